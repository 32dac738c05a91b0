/*
 * Starts the program in-process through Program.Run, with string writers for its two output
 * streams, and checks the exit code, the text and the files it leaves. xUnit builds a new instance
 * for each test case, so each case has its own temp folder, made in the constructor and removed in
 * Dispose. Tests put input files there with File, start the program with Run and read the logs
 * back. The current level is static and outlives a run, so Dispose sets that back too.
 */
using Trivlon.Levels;
using Trivlon.Platform.Hosting;

namespace Trivlon.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases and parallel test processes out of each other's folders.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "trivlon-program-" + Guid.NewGuid().ToString("N"));

    public ProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Run_Level leaves Level2 in this static, which later tests in the same process would
        // otherwise find.
        LevelsDataManager.CurrentLevel = LevelName.Level1;
        // The folder can hold a symbolic link to itself (linked); the recursive delete removes
        // such a link without following it.
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Writes the file only when text is given, so File("a.jsonl") just names a path for the
    /// program to write to. Inside this class the method hides the File class, hence System.IO.File
    /// in full.
    /// </summary>
    string File(string name, string? text = null)
    {
        var path = Path.Combine(_dir, name);
        if (text is not null) System.IO.File.WriteAllText(path, text);
        return path;
    }

    (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Each row holds the arguments and a piece of the expected error line. The rows are static and
    /// know no test folder, so {dir} marks its place until the test replaces it in both.
    /// </summary>
    public static TheoryData<string[], string> BadStarts() => new()
    {
        { ["--level", "9"], "--level 9" },
        { ["--headless", "--fast"], "--fast" },
        { ["--window", "big"], "--window big" },
        { ["--camera", "synthetics"], "--camera synthetics" },
        { ["--script", "{dir}/missing.json"], "missing.json" },
        { ["--script", "{dir}/bad.json"], "script {dir}/bad.json: step 1: two actions in one step" },
        { ["--script", "{dir}"], "script {dir}: it is a folder, not a file" },
        { ["--script", "/dev/zero"], "script /dev/zero: it is not a regular file (a pipe or a device)" },
        { ["--camera", "file:/dev/zero"], "--camera: Video file /dev/zero is not a regular file (a pipe or a device)" },
        { ["--script", "{dir}/surrogate-press.json"], "script {dir}/surrogate-press.json: step 0: " },
        { ["--script", "{dir}/surrogate-key.json"], "script {dir}/surrogate-key.json: step 0: " },
        { ["--script", "{dir}/surrogate-name.json"], "script {dir}/surrogate-name.json: step 0: " },
        { ["--script", "{dir}/surrogate-top.json"], "script {dir}/surrogate-top.json: " },
        { ["--screenshot", "{dir}/no/such/folder/shot.png"], "--screenshot {dir}/no/such/folder/shot.png: the folder" },
        { ["--screenshot", "{dir}"], "--screenshot {dir}: " },
        { ["--screenshot", "{dir}/shot.jpg"], "--screenshot {dir}/shot.jpg: the file name must end in .png" },
        { ["--record", "{dir}/no/such/folder/rec.mkv"], "--record {dir}/no/such/folder/rec.mkv: the folder" },
        { ["--record", "{dir}/rec.txt"], "--record {dir}/rec.txt: the file name must end in .mkv" },
        { ["--record", "{dir}/play.mkv", "--camera", "file:{dir}/play.mkv"], "that is the file being played" },
        { ["--record", "{dir}/link.mkv", "--camera", "file:{dir}/play.mkv"], "that is the file being played" },
        { ["--record", "{dir}/linked/play.mkv", "--camera", "file:{dir}/play.mkv"], "that is the file being played" },
        { ["--record", "{dir}/hard.mkv", "--camera", "file:{dir}/play.mkv"], "that is the file being played" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void Run_BadOptionOrScript_OneErrorLineExitCode2AndNothingRuns(string[] args, string expected)
    {
        // Step 0 is valid and step 1 holds two actions, so the expected "step 1" also pins that
        // steps are counted from zero.
        File("bad.json", """{"steps":[{"t":0,"tap":[1,2]},{"t":1,"up":true,"down":true}]}""");
        // Lone surrogates: valid JSON escapes that no text can hold.
        File("surrogate-press.json", """{"steps":[{"t":0,"press":"\ud800"}]}""");
        File("surrogate-key.json", """{"steps":[{"t":0,"key":"\udfff"}]}""");
        File("surrogate-name.json", """{"steps":[{"t":0,"\ud800":true}]}""");
        // The bad name stands outside the steps, so the expected message gives the script's path
        // but no step number.
        File("surrogate-top.json", """{"\ud800":[]}""");
        var played = File("play.mkv", "a recording");
        // The links give play.mkv other names, through a linked file and a linked folder, so
        // comparing the paths as text would not notice that --record and --camera mean the same
        // file.
        if (!System.IO.File.Exists(Path.Combine(_dir, "link.mkv"))) System.IO.File.CreateSymbolicLink(Path.Combine(_dir, "link.mkv"), played);
        if (!Directory.Exists(Path.Combine(_dir, "linked"))) Directory.CreateSymbolicLink(Path.Combine(_dir, "linked"), _dir);
        // A hard link has no target to resolve: both names are equal entries for one file, so only
        // the file's identity gives it away.
        if (!System.IO.File.Exists(Path.Combine(_dir, "hard.mkv"))) Assert.Equal(0, Support.HardLink.Make(played, Path.Combine(_dir, "hard.mkv")));
        string data = Path.Combine(_dir, "data");
        string events = Path.Combine(_dir, "events.jsonl");
        // Every case also gets a usable data folder and event file, so the last two asserts can
        // show that the run stopped before creating either.
        args = [.. args.Select(a => a.Replace("{dir}", _dir)), "--data-dir", data, "--events", events];

        var (code, stdout, stderr) = Run(args);

        Assert.Equal(UsageException.ExitCode, code);
        Assert.Equal("", stdout);
        // Dropping empty entries removes the piece after the final newline; Single then fails on
        // no line as well as on a second one.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("trivlon: ", line);
        Assert.Contains(expected.Replace("{dir}", _dir), line);
        Assert.False(Directory.Exists(data));
        Assert.False(System.IO.File.Exists(events));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Run_Help_PrintsUsageAndRunsNothing(string help)
    {
        var (code, stdout, _) = Run(help);
        Assert.Equal(0, code);
        Assert.Contains("--script FILE", stdout);
    }

    [Fact]
    public void Run_SameHeadlessScriptTwice_WritesIdenticalEventLogs()
    {
        string script = File("play.json", """
            {"steps":[
              {"t":0.2,"pointer":[100,100]}, {"t":0.5,"tap":[270,480]}, {"t":0.8,"press":"NoSuchButton"},
              {"t":1.0,"key":"back","hold":0.2}, {"t":1.2,"shoe":[200,700]}
            ]}
            """);
        // Both runs share one data path, so the folder is deleted first: values stored by the
        // first run could otherwise change the second run's log.
        string[] Logged(string name)
        {
            string data = Path.Combine(_dir, "data");
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            string events = File(name);
            var (code, stdout, _) = Run("--headless", "--script", script, "--events", events, "--data-dir", data, "--stats");
            // The last step is at 1.2 s and the run goes on for one second, so at 60 frames a
            // second it takes 2.2 × 60 = 132 frames.
            Assert.Equal(0, code);
            // The tap skips the welcome screen; the back key does nothing on the warning, so the run ends a second
            // after the script.
            Assert.Contains("stats: 132 frames", stdout);
            return System.IO.File.ReadAllLines(events);
        }

        var first = Logged("a.jsonl");
        var second = Logged("b.jsonl");

        Assert.Equal(first, second);
        Assert.Equal("""{"t":0,"frame":0,"scene":"Welcome"}""", first[0]);
        Assert.Contains(first, l => l.Contains("\"scene\":\"ARContentWarning\""));
        // The press at 0.8 s falls on frame 0.8 × 60 = 48. A button that is not there is logged as
        // an error, yet the run still exits with 0.
        Assert.Contains(first, l => l.Contains("\"log\":\"error\"") && l.Contains("NoSuchButton") && l.Contains("\"frame\":48"));
        Assert.StartsWith("{\"prefs\":{", first[^1]);
    }

    [Fact]
    public void Run_Level_StartsInMainAtThatLevel()
    {
        // With "-" the events go to standard output, so the first event can be checked at the
        // start of stdout.
        var (code, stdout, _) = Run("--headless", "--level", "2", "--frames", "3", "--events", "-", "--data-dir", Path.Combine(_dir, "d"));

        Assert.Equal(0, code);
        Assert.StartsWith("""{"t":0,"frame":0,"scene":"Main"}""", stdout);
        Assert.Equal(LevelName.Level2, LevelsDataManager.CurrentLevel);
    }

    [Fact]
    public void Run_NewPlayersFirstMenuVisit_NoFetchErrorsOnTheTerminalButInTheLogFileAndTheEvents()
    {
        string data = Path.Combine(_dir, "d");
        string events = File("events.jsonl");

        var (code, _, stderr) = Run("--headless", "--scene", "MainMenu", "--seconds", "7", "--events", events, "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Every board answered, none with an entry of the new player's yet; the overall goals board's line says "Score".
        Assert.Equal(17, System.IO.File.ReadLines(events).Count(l => l.Contains("\"log\":\"error\",\"msg\":\"Failed to fetch Online Goals!\"", StringComparison.Ordinal)));
        Assert.Single(System.IO.File.ReadLines(events), l => l.Contains("\"msg\":\"Failed to fetch Online Score!\"", StringComparison.Ordinal));
        // The shorter text matches both kinds of message: 17 for goals and 1 for the score make
        // 18.
        Assert.Equal(18, System.IO.File.ReadLines(Path.Combine(data, "trivlon.log")).Count(l => l.Contains("ERROR Failed to fetch Online ", StringComparison.Ordinal)));
    }
}
