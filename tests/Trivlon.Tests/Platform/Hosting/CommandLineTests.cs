/*
 * Checks how options that a game adds join the host's own command line: where they are listed in
 * the usage text, how their values reach the game's options record, and which message wins when a
 * rule is broken. Each test builds its parser afresh through Line, so nothing carries over between
 * tests. Parse cuts a plain string at its spaces before handing it on, and error messages are
 * compared whole.
 */
using Trivlon.Platform.Hosting;

namespace Trivlon.Tests.Platform.Hosting;

/// <summary>The host's command line with options a game adds (the game's own line has its own tests).</summary>
public class CommandLineTests
{
    sealed record Toy(string? Tint = null, bool Glow = false);

    /// <summary>
    /// Add's first argument names the host option the new one is listed after. A null value form
    /// makes the option a switch, and each lambda returns a changed copy of the record. Check
    /// returns a message to refuse a pair of options, or null to accept it.
    /// </summary>
    static CommandLine<Toy> Line() =>
        new CommandLine<Toy>(["Start", "Play"], new Toy(), "a plain test picture")
            .Add("--scene", new("--tint", "R,G,B", "tint of the test picture\nsecond line of help", (o, v) => o with { Tint = v }))
            .Add("--help", new("--glow-in-a-dark-room", null, "glow", (o, _) => o with { Glow = true }))
            .Check((host, game) => game.Glow && host.Headless ? "--glow-in-a-dark-room needs a window" : null);

    /// <summary>
    /// No value in these tests can hold a space. Dropping empty entries turns "" into no arguments
    /// at all instead of one empty argument.
    /// </summary>
    static (LaunchOptions Host, Toy Game) Parse(string line) =>
        Line().Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void Usage_AddedOptions_ListedAfterTheirHostOptionInTheHelpColumn()
    {
        var lines = Line().Usage("toy").Split('\n');

        Assert.Equal("usage: toy [options]", lines[0]);
        Assert.Contains("  --camera synthetic|webcam[:INDEX]|file:PATH", lines);
        // Help starts after 22 characters: "  --scene NAME" takes 14 and 8 spaces fill the rest.
        // The camera's form is longer than that, so its help stands on a line below.
        Assert.Contains(new string(' ', 22) + "picture source (default synthetic: a plain test picture)", lines);
        int scene = Array.FindIndex(lines, l => l.StartsWith("  --scene NAME", StringComparison.Ordinal));
        Assert.Equal("  --scene NAME        first scene: Start, Play (default Start)", lines[scene]);
        Assert.Equal("  --tint R,G,B        tint of the test picture", lines[scene + 1]);
        Assert.Equal(new string(' ', 22) + "second line of help", lines[scene + 2]);
        // The host's next option follows both help lines of the tint, which shows the added option
        // was put in between and not at the end.
        Assert.StartsWith("  --data-dir DIR", lines[scene + 3]);
        // A name too long for the column puts its help on the next line.
        Assert.Equal(["  --help              this text", "  --glow-in-a-dark-room", new string(' ', 22) + "glow"], lines[^3..]);
    }

    [Theory]
    [InlineData("--tint 1,2,3", "1,2,3", false)]
    [InlineData("--tint=4,5,6 --glow-in-a-dark-room", "4,5,6", true)]
    [InlineData("", null, false)]
    public void Parse_AddedOptions_GoIntoTheGamesOptions(string line, string? tint, bool glow)
    {
        var (host, game) = Parse(line);
        Assert.Equal(new Toy(tint, glow), game);
        // Records compare by value, so this holds only if the game's options left the host's at
        // their defaults.
        Assert.Equal(new LaunchOptions(), host);
    }

    [Theory]
    [InlineData("--tint", "--tint needs a value")]
    [InlineData("--tint --headless", "--tint needs a value")]
    [InlineData("--glow-in-a-dark-room=yes", "--glow-in-a-dark-room takes no value")]
    [InlineData("--tint 1 --tint 2", "--tint is given twice")]
    [InlineData("--glow-in-a-dark-room --headless", "--glow-in-a-dark-room needs a window")]
    // The host's own rules come first.
    [InlineData("--glow-in-a-dark-room --headless --frames 1 --seconds 1", "--frames and --seconds cannot be given together")]
    public void Parse_AddedOptions_FollowTheHostsRules(string line, string expected)
    {
        var e = Assert.Throws<UsageException>(() => Parse(line));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void Parse_Help_SkipsTheGamesChecks()
    {
        // Without --help the glow and headless pair is refused by Line's Check.
        Assert.True(Parse("--glow-in-a-dark-room --headless --help").Host.Help);
    }

    [Theory]
    [InlineData("--nowhere", "--extra")]
    [InlineData("--scene", "--frames")]
    public void Add_UnknownPlaceOrTakenName_Throws(string after, string name)
    {
        // The first row fails on the place to insert after, the second on a name the host already
        // uses.
        Assert.Throws<ArgumentException>(() => Line().Add(after, new(name, null, "x", (o, _) => o)));
    }
}
