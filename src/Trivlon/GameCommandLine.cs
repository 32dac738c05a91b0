/*
 * Builds the parser for the host's options with the game's own woven in. Each option pairs its
 * help text with a function that takes the options so far and returns a copy with one value
 * changed, so parsing mutates nothing. The private parsers turn text into values and throw a
 * UsageException on bad input, which GameLaunch.Run prints as one line before anything starts. A
 * final check covers the one rule that spans host and game options: a level cannot be combined
 * with a different scene.
 */
using System.Globalization;
using Trivlon.Platform.Hosting;
using Trivlon.SceneData;

namespace Trivlon;

/// <summary>The host's command line with the game's own options among the host's ones.</summary>
public static class GameCommandLine
{
    public static CommandLine<GameOptions> Create() => Create(GameScenes.Names, GameScenes.LevelCount, GameScenes.LevelScene);

    /// <param name="levelScene">Where --level starts.</param>
    public static CommandLine<GameOptions> Create(IReadOnlyList<string> sceneNames, int levelCount, string levelScene) =>
        new CommandLine<GameOptions>(sceneNames, new GameOptions(), "a drawn floor and a shoe that follows the pointer")
            .Add("--scene", new("--level", $"1..{levelCount}", "start in the game at that level",
                (o, v) => o with { Level = ParseLevel(v, levelCount) }))
            .Add("--record", new("--shoe-colour", "R,G,B", "colour of the synthetic camera's shoe (0..255 each)",
                (o, v) => o with { ShoeColour = ParseColour(v) }))
            .Add("--shoe-colour", new("--show-tracking", null, "outline the tracked shoe outside calibration too",
                (o, _) => o with { ShowTracking = true }))
            .Add("--cv-threads", new("--leaderboards", "URL|local", """
                the leaderboard service to play on (http or https), remembered for
                later runs; local: this machine's own boards again (the default)
                """, (o, v) => o with { Leaderboards = ParseLeaderboards(v) }))
            .Add("--help", new("--version", null, "print the release number and stop", (o, _) => o with { Version = true }))
            .Check((host, game) => game.Level is not null && host.Scene is not null && host.Scene != levelScene
                ? $"--level starts in \"{levelScene}\"; it cannot be combined with --scene {host.Scene}"
                : null);

    /// <summary>
    /// The sign is allowed, so "+3" gives 3, while "-1" parses and then fails the range test with
    /// the same message as "abc".
    /// </summary>
    static int ParseLevel(string v, int levelCount)
    {
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= levelCount)
            return n;
        throw new UsageException($"--level {v}: expected a level 1..{levelCount}");
    }

    /// <summary>"local", or the service's address with a trailing slash; no user name or password in it.</summary>
    static string ParseLeaderboards(string v)
    {
        // The match is case-sensitive; "Local" falls through and is refused as no absolute
        // address.
        if (v == GameOptions.LocalLeaderboards) return v;
        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
            throw new UsageException($"--leaderboards {v}: expected local or an http or https address, for example http://boards.example:5080/");
        // This message leaves the value out, unlike its neighbours, so a password is not echoed to
        // the console.
        if (uri.UserInfo.Length > 0)
            throw new UsageException("--leaderboards: the address may not carry a user name or password");
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new UsageException($"--leaderboards {v}: the address takes no query or fragment");
        var text = uri.GetLeftPart(UriPartial.Path);
        return text.EndsWith('/') ? text : text + "/";
    }

    static (byte, byte, byte) ParseColour(string v)
    {
        var parts = v.Split(',');
        var c = new byte[3];
        // Checking the count first keeps parts[i] in range, and the loop stops at the first bad
        // channel. "200, 40, 40" passes because parts are trimmed; "256" overflows a byte and "-1"
        // has a sign, so both fail.
        bool ok = parts.Length == 3;
        for (int i = 0; ok && i < 3; i++)
            ok = byte.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out c[i]);
        if (!ok) throw new UsageException($"--shoe-colour {v}: expected R,G,B with each 0..255, for example 200,40,40");
        return (c[0], c[1], c[2]);
    }
}
