/*
 * Checks how GameCommandLine turns arguments into the host's LaunchOptions and the game's own
 * GameOptions, and how it words its refusals and its usage text. The tests pass a whole command
 * line as one string, which ParseBoth splits and parses. Accepted values, limits at their edges
 * and refused input have separate theories, so a changed range needs edits in more than one of
 * them.
 */
using Trivlon.Platform.Capture;
using Trivlon.Platform.Hosting;

namespace Trivlon.Tests;

public class GameCommandLineTests
{
    /// <summary>
    /// Scene names are matched with case, which is why "welcome" is refused below.
    /// </summary>
    static readonly string[] Scenes = ["Welcome", "ARContentWarning", "MainMenu", "Main"];

    /// <summary>
    /// Sets up eight levels, played in the scene "Main". The line is split at spaces, so no value
    /// in these tests can contain one, and an empty line means no arguments.
    /// </summary>
    static (LaunchOptions Host, GameOptions Game) ParseBoth(string line) =>
        GameCommandLine.Create(Scenes, 8, "Main").Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    static LaunchOptions Parse(string line) => ParseBoth(line).Host;

    [Fact]
    public void Parse_NoArguments_Defaults()
    {
        var (o, game) = ParseBoth("");
        Assert.Equal(CameraSpec.Synthetic, o.Camera);
        Assert.Null(o.Scene);
        // Compared as a whole, so a game option that stops being at its default shows up without
        // being named here.
        Assert.Equal(new GameOptions(), game);
        Assert.False(o.Headless);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Equal(LaunchOptions.DefaultCvThreads, o.CvThreads);
    }

    /// <summary>
    /// The word "default" gives null, which differs from leaving the option out: that gives
    /// LaunchOptions.DefaultCvThreads.
    /// </summary>
    [Theory]
    [InlineData("--cv-threads 1", 1)]
    [InlineData("--cv-threads=4", 4)]
    [InlineData("--cv-threads default", null)]
    public void Parse_CvThreads_GivesTheCount(string line, int? expected)
    {
        Assert.Equal(expected, Parse(line).CvThreads);
    }

    [Fact]
    public void Parse_EveryOption_IsRead()
    {
        // Leaves out --seconds, which cannot go with --frames, and --screenshot, which cannot go
        // with --headless.
        var (o, game) = ParseBoth("--camera webcam:2 --level 3 --data-dir /tmp/d --headless --frames 90 --script s.json " +
                      "--events - --window 1080x2160 --stats --record rec.mkv --shoe-colour 200,40,0 --show-tracking");
        Assert.Equal(new CameraSpec(CameraKind.Webcam, 2), o.Camera);
        Assert.Equal(3, game.Level);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(90, o.Frames);
        Assert.Equal("s.json", o.ScriptPath);
        // A lone dash counts as a value, here standard output, although it starts like an option.
        Assert.True(o.EventsToStdout);
        Assert.Equal((1080, 2160), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Stats);
        Assert.Equal("rec.mkv", o.Capture.RecordPath);
        Assert.Equal(((byte)200, (byte)40, (byte)0), game.ShoeColour);
        Assert.True(game.ShowTracking);
    }

    /// <summary>
    /// The value begins after the first equals sign and the path after "file:", so later equals
    /// signs belong to the path: "--camera=file:x=y.avi" gives "x=y.avi". A webcam without a number
    /// is index 0.
    /// </summary>
    [Theory]
    [InlineData("--camera synthetic", CameraKind.Synthetic, 0, null)]
    [InlineData("--camera webcam", CameraKind.Webcam, 0, null)]
    [InlineData("--camera webcam:1", CameraKind.Webcam, 1, null)]
    [InlineData("--camera file:rec/a.mkv", CameraKind.File, 0, "rec/a.mkv")]
    [InlineData("--camera=file:x=y.avi", CameraKind.File, 0, "x=y.avi")]
    public void Parse_Camera_GivesSpec(string line, CameraKind kind, int index, string? path)
    {
        Assert.Equal(new CameraSpec(kind, index, path), Parse(line).Camera);
    }

    /// <summary>
    /// A level without a scene leaves the scene null rather than filling in "Main".
    /// </summary>
    [Theory]
    [InlineData("--scene MainMenu", "MainMenu", null, null)]
    [InlineData("--scene Main --level 8", "Main", 8, null)]
    [InlineData("--seconds 2.5", null, null, 2.5)]
    [InlineData("--seconds 600000", null, null, 600000.0)]
    [InlineData("--level=1", null, 1, null)]
    public void Parse_StartAndLimits_AreRead(string line, string? scene, int? level, double? seconds)
    {
        var (o, game) = ParseBoth(line);
        Assert.Equal(scene, o.Scene);
        Assert.Equal(level, game.Level);
        Assert.Equal(seconds, o.Seconds);
    }

    /// <summary>
    /// The expected text is a part of the message, mostly the option with its refused value.
    /// Numbers are tried just outside their range, such as levels 0 and 9 or a width of 16385. The
    /// value 1e999 is too large for a double and becomes infinity, so it is refused like
    /// "Infinity". A level together with a scene other than "Main" is a conflict, and the message
    /// names the scene.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("-x", "unexpected argument \"-x\"")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level --headless", "--level needs a value")]
    [InlineData("--level 0", "--level 0")]
    [InlineData("--level 9", "--level 9")]
    [InlineData("--level two", "--level two")]
    [InlineData("--scene Garden", "--scene Garden")]
    [InlineData("--scene welcome", "--scene welcome")]
    [InlineData("--frames 10 --seconds 2", "--frames and --seconds")]
    [InlineData("--frames -5", "--frames -5")]
    [InlineData("--frames 0", "--frames 0")]
    [InlineData("--seconds -1", "--seconds -1")]
    [InlineData("--seconds NaN", "--seconds NaN")]
    [InlineData("--seconds 0", "--seconds 0")]
    [InlineData("--seconds Infinity", "--seconds Infinity")]
    [InlineData("--seconds 1e999", "--seconds 1e999")]
    [InlineData("--window 540x0", "--window 540x0")]
    [InlineData("--window 16385x960", "--window 16385x960")]
    [InlineData("--window 540x16385", "--window 540x16385")]
    [InlineData("--camera synthetics", "--camera synthetics")]
    [InlineData("--camera Synthetic", "--camera Synthetic")]
    [InlineData("--seconds 1e12", "--seconds 1e12: at most")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--window 540", "--window 540")]
    [InlineData("--window 0x960", "--window 0x960")]
    [InlineData("--window -540x960", "--window -540x960")]
    [InlineData("--shoe-colour 1,2", "--shoe-colour 1,2")]
    [InlineData("--shoe-colour 1,2,256", "--shoe-colour 1,2,256")]
    [InlineData("--camera webcam:front", "webcam index \"front\"")]
    [InlineData("--camera phone", "--camera phone")]
    [InlineData("--camera file:", "--camera file:")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--level 2 --scene MainMenu", "--scene MainMenu")]
    [InlineData("--stats --stats", "--stats is given twice")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--cv-threads 0", "--cv-threads 0: expected a number of threads 1..256 or \"default\"")]
    [InlineData("--cv-threads many", "--cv-threads many")]
    [InlineData("--cv-threads", "--cv-threads needs a value")]
    [InlineData("--leaderboards boards.example", "--leaderboards boards.example")]
    [InlineData("--leaderboards ftp://boards.example/", "--leaderboards ftp://boards.example/")]
    [InlineData("--leaderboards file:///tmp/boards", "--leaderboards file:///tmp/boards")]
    [InlineData("--leaderboards http://ann:pw@boards.example/", "user name or password")]
    [InlineData("--leaderboards http://boards.example/?key=1", "no query")]
    public void Parse_BadInput_NamesIt(string line, string expected)
    {
        var e = Assert.Throws<UsageException>(() => Parse(line));
        Assert.Contains(expected, e.Message);
        // The message must stay on one line.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Addresses come back with a slash at the end, so that relative paths resolve below "trivlon"
    /// instead of replacing it. The word "local" passes through unchanged, and without the option
    /// the value is null.
    /// </summary>
    [Theory]
    [InlineData("--leaderboards http://boards.example:5080", "http://boards.example:5080/")]
    [InlineData("--leaderboards https://boards.example/trivlon", "https://boards.example/trivlon/")]
    [InlineData("--leaderboards local", "local")]
    [InlineData("", null)]
    public void Parse_Leaderboards_GivesTheServiceAddress(string line, string? expected)
    {
        Assert.Equal(expected, ParseBoth(line).Game.Leaderboards);
    }

    [Fact]
    public void Usage_ListsEveryOption_TheGamesAmongTheHostsInTheirPlaces()
    {
        var text = GameCommandLine.Create(Scenes, 8, "Main").Usage("trivlon");
        var order = new[] { "--camera", "--scene", "--level", "--data-dir", "--headless", "--frames", "--seconds",
            "--script", "--events", "--window", "--screenshot", "--stats", "--record", "--shoe-colour", "--show-tracking", "--verbose",
            "--cv-threads", "--leaderboards", "--help" };
        // Searches for the option at the start of a usage line, with a space after it, so a
        // mention inside another option's description does not count. An option that is not listed
        // gives -1.
        var at = order.Select(option => text.IndexOf("\n  " + option + " ", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(-1, at);
        // Positions equal to their own sorted copy mean that the options appear in the expected
        // order.
        Assert.Equal(at.Order(), at);
        // The upper bound in the text comes from the level count given to Create.
        Assert.Contains("\n  --level 1..8        start in the game at that level\n", text);
    }

    /// <summary>
    /// The smallest and largest accepted values, next to the refused 0 and 16385 above. The capital
    /// X shows that either case separates width and height.
    /// </summary>
    [Theory]
    [InlineData("--frames 1", 1, null, 540, 960)]
    [InlineData("--seconds 0.001", null, 0.001, 540, 960)]
    [InlineData("--window 1x1", null, null, 1, 1)]
    [InlineData("--window 16384X16384", null, null, 16384, 16384)]
    public void Parse_LimitsAtTheirEdges_AreAccepted(string line, int? frames, double? seconds, int width, int height)
    {
        var o = Parse(line);
        Assert.Equal((frames, seconds, width, height), (o.Frames, o.Seconds, o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// Help is recognised among other options too, not only when it stands alone.
    /// </summary>
    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("--headless -h --frames 3")]
    public void Parse_Help_ShortOrLong_AsksForHelp(string line)
    {
        Assert.True(Parse(line).Help);
    }
}
