/*
 * Checks how a script's JSON becomes a list of steps and, for the greater part, how bad input is
 * refused. Script.Parse takes the text and a name to use in its messages, while Script.Load takes
 * a path and turns away what isn't a fit file. Refusals come as a UsageException whose message
 * names the script, then the step or the place in the text, so the tests compare wording as well
 * as type. No game is started here; only the parsed result or the message is looked at.
 */
using System.Numerics;
using Trivlon.Platform.Hosting;

namespace Trivlon.Tests.Platform.Hosting;

public class ScriptTests
{
    [Fact]
    public void Parse_EveryAction_IsRead()
    {
        // Two steps share t = 1: times may repeat but not go back. The "up" step shows that null
        // is taken as well as true.
        var s = Script.Parse("""
            {"steps":[
              {"t":0,"pointer":[10,20]}, {"t":0.5,"tap":[270.5,800]}, {"t":1,"down":true}, {"t":1,"up":null},
              {"t":2,"press":"OpenLevel3"}, {"t":3,"key":"back","hold":0.5}, {"t":4,"shoe":[1,2]}
            ]}
            """, "s.json");
        Assert.Equal(
            [ScriptAction.Pointer, ScriptAction.Tap, ScriptAction.Down, ScriptAction.Up, ScriptAction.Press, ScriptAction.Key, ScriptAction.Subject],
            s.Steps.Select(x => x.Action));
        Assert.Equal(new Vector2(270.5f, 800), s.Steps[1].Point);
        Assert.Equal("OpenLevel3", s.Steps[4].Name);
        Assert.Equal(0.5f, s.Steps[5].Hold);
        // A held key counts towards the end too, but here it is let go at 3 + 0.5 = 3.5 s, before
        // the last step at 4 s.
        Assert.Equal(4f, s.EndTime);
        Assert.True(s.DrivesSubject);
    }

    /// <summary>
    /// Steps are counted from zero. A repeated key is an error, and the last value does not simply
    /// win. Numbers out of range are quoted as the script wrote them, so 1e400 stays readable
    /// though no double holds it, and a long one is cut after 24 characters. 1e308 would fit a
    /// double, yet is refused as a hold.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "expected an object")]
    [InlineData("""{"steps":{}}""", "\"steps\" must be an array")]
    [InlineData("""{"steps":[],"speed":2}""", "unknown key \"speed\"")]
    [InlineData("""{"steps":[1]}""", "step 0: a step must be an object")]
    [InlineData("""{"steps":[{"tap":[1,2]}]}""", "step 0: \"t\" is missing")]
    [InlineData("""{"steps":[{"t":"1","tap":[1,2]}]}""", "step 0: \"t\" must be a number")]
    [InlineData("""{"steps":[{"t":-1,"tap":[1,2]}]}""", "step 0: \"t\" must not be negative")]
    [InlineData("""{"steps":[{"t":1}]}""", "step 0: no action")]
    [InlineData("""{"steps":[{"t":1,"tap":[1,2],"down":true}]}""", "step 0: two actions in one step")]
    [InlineData("""{"steps":[{"t":1,"tap":[1,2]},{"t":0.5,"up":true}]}""", "step 1: \"t\" 0.5 goes back")]
    [InlineData("""{"steps":[{"t":1,"click":[1,2]}]}""", "step 0: unknown key \"click\"")]
    [InlineData("""{"steps":[{"t":1,"tap":[1]}]}""", "step 0: \"tap\" must be [x, y]")]
    [InlineData("""{"steps":[{"t":1,"pointer":"1,2"}]}""", "step 0: \"pointer\" must be [x, y]")]
    [InlineData("""{"steps":[{"t":1,"shoe":[1,"2"]}]}""", "step 0: \"shoe\" must be [x, y]")]
    [InlineData("""{"steps":[{"t":1,"shoe":{"world":[1]}}]}""", "step 0: \"shoe\": \"world\" must be [x, y] in world units")]
    [InlineData("""{"steps":[{"t":1,"tap":{"view":[1,2]}}]}""", "step 0: \"tap\": unknown key \"view\"")]
    [InlineData("""{"steps":[{"t":1,"tap":{}}]}""", "step 0: \"tap\" must be [x, y] in window pixels or {\"world\":[x, y]}")]
    [InlineData("""{"steps":[{"t":1,"pointer":{"world":[1,2],"world":[3,4]}}]}""", "step 0: \"pointer\": \"world\" is given twice")]
    [InlineData("""{"steps":[{"t":1,"down":false}]}""", "step 0: \"down\" takes true")]
    [InlineData("""{"steps":[{"t":1,"press":""}]}""", "step 0: \"press\" must be an object name")]
    [InlineData("""{"steps":[{"t":1,"key":"enter"}]}""", "step 0: \"key\" must be \"back\"")]
    [InlineData("""{"steps":[{"t":1,"key":"back","hold":-1}]}""", "step 0: \"hold\" must not be negative")]
    [InlineData("""{"steps":[{"t":1,"tap":[1,2],"hold":1}]}""", "step 0: \"hold\" belongs to a \"key\" step")]
    [InlineData("""{"steps":[{"t":1,"t":2,"up":true}]}""", "step 0: \"t\" is given twice")]
    [InlineData("""{"steps":[{"t":99999999999,"up":true}]}""", "step 0: \"t\" 99999999999 is out of range")]
    [InlineData("""{"steps":[{"t":1,"key":"back","hold":1e308}]}""", "step 0: \"hold\" 1e308 is out of range")]
    [InlineData("""{"steps":[{"t":1,"tap":[1e300,2]}]}""", "step 0: \"tap\" 1e300 is out of range")]
    [InlineData("""{"steps":[{"t":1,"tap":[1,-1e400]}]}""", "step 0: \"tap\" -1e400 is out of range")]
    [InlineData("""{"steps":[{"t":123456789012345678901234567890,"up":true}]}""", "step 0: \"t\" 123456789012345678901234… is out of range")]
    public void Parse_BadScript_NamesFileStepAndProblem(string json, string expected)
    {
        var e = Assert.Throws<UsageException>(() => Script.Parse(json, "play.json"));
        Assert.StartsWith("script play.json:", e.Message);
        // Only a part is compared, since the text around it may say more than the row gives.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Parse_NestingTooDeep_SaysSoNotInvalidJson()
    {
        // Each bracket is closed again, so the text is well formed and its depth is the only thing
        // wrong with it.
        string deep = """{"steps":[""" + new string('[', 100_000) + new string(']', 100_000) + "]}";
        var e = Assert.Throws<UsageException>(() => Script.Parse(deep, "play.json"));
        Assert.StartsWith("script play.json: nested deeper than 64 levels", e.Message);
        // Deep but broken text elsewhere is still the parser's own complaint.
        var broken = Assert.Throws<UsageException>(() => Script.Parse("""{"steps":[[["x",]]]}""", "play.json"));
        // This one is only a few levels deep, far below the limit of 64, and fails on the comma
        // before the closing bracket.
        Assert.Contains("not valid JSON", broken.Message);
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("/dev/zero", "it is not a regular file (a pipe or a device)")]
    [InlineData("fifo", "it is not a regular file (a pipe or a device)")]
    [InlineData("huge", "it is larger than 16 MB")]
    public void Load_NotAScriptFile_OneLineWithoutReadingIt(string name, string expected)
    {
        using var dir = new Support.TempFolder();
        // A name that starts with a slash is used as it stands; the others are made inside the
        // temporary folder.
        string path = name.StartsWith('/') ? name : dir.File(name);
        if (name == "folder") Directory.CreateDirectory(path);
        if (name == "fifo") Assert.Equal(0, Support.Fifo.Make(path));
        // One byte over the limit is enough. SetLength gives the file its size without the test
        // writing 16 MB.
        if (name == "huge")
            using (var f = File.Create(path)) f.SetLength(Script.MaxBytes + 1);

        // The kind of file must be checked before reading: /dev/zero has no end, and opening a
        // pipe for reading would wait for a writer that never comes.
        var e = Assert.Throws<UsageException>(() => Script.Load(path));

        Assert.Equal($"script {path}: {expected}", e.Message);
    }

    [Fact]
    public void Load_MissingFile_NamesIt()
    {
        var e = Assert.Throws<UsageException>(() => Script.Load("/nonexistent/play.json"));
        Assert.Contains("/nonexistent/play.json", e.Message);
    }

    [Theory]
    [InlineData("{\"steps\":[\n  {\"t\":0,\"tap\":[1,2]},\n  {\"t\":1,,\"up\":true}\n]}", 3, 10)]
    [InlineData("{\"steps\":[\n  {\"t\":0 \"tap\":[1,2]}\n]}", 2, 10)]
    [InlineData("{\"steps\":[]} x", 1, 14)]
    // Counted in characters, as an editor shows them, not in UTF-8 bytes.
    [InlineData("{\"steps\":[\n  {\"t\":0,\"press\":\"Ballé→\",,}\n]}", 2, 27)]
    public void Parse_BrokenJson_NamesTheLineAndPositionCountedFromOne(string json, int line, int position)
    {
        var e = Assert.Throws<UsageException>(() => Script.Parse(json, "play.json"));
        Assert.Equal($"script play.json: not valid JSON (line {line}, position {position})", e.Message);
    }

    [Theory]
    [InlineData("""{"steps":[{"t":0,"tap":[1,2]},{"t":1,"key":"back"}]}""", false)]
    [InlineData("""{"steps":[{"t":0,"tap":[1,2]},{"t":1,"shoe":[3,4]}]}""", true)]
    [InlineData("""{"steps":[]}""", false)]
    public void DrivesShoe_OnlyWithAShoeStep(string json, bool drives)
    {
        // A single shoe step anywhere in the list is enough, and an empty list drives nothing.
        Assert.Equal(drives, Script.Parse(json, "s.json").DrivesSubject);
    }
}
