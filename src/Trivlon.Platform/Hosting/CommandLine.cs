/*
 * Turns the program's argument list into a LaunchOptions and builds the help text that describes
 * the same options. Parse walks the arguments once, left to right: it splits off a value written
 * after "=", checks the name against Known and the names already seen, and fetches a value unless
 * Flags lists the name. One switch arm then stores the result, often through a small parser for
 * that kind of value. Rules between options are checked after the loop, because the options may
 * come in any order. Paths are only stored here; nothing is opened.
 */
using System.Globalization;
using Trivlon.Platform.Capture;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// The desktop host's options. The game's logic keeps no configuration: everything here is about how the
/// program is run (window or headless, which camera, scripted input, logs).
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The two dollar signs make double braces the placeholders, so the single braces of the JSON
    /// example stay literal text. The list of scenes must not be empty, because its first name is
    /// printed as the default. The option list is written by hand: an option added to Parse appears
    /// here only if its text is added too.
    /// </summary>
    public static string Usage(string program, IReadOnlyList<string> sceneNames, int levelCount) => $$"""
        usage: {{program}} [options]

          --camera synthetic|webcam[:INDEX]|file:PATH
                              picture source (default synthetic: a drawn floor and a shoe that follows the pointer)
          --scene NAME        first scene: {{string.Join(", ", sceneNames)}} (default {{sceneNames[0]}})
          --level 1..{{levelCount}}        start in the game at that level
          --data-dir DIR      where preferences, progress and the log live
                              (default $XDG_DATA_HOME/Trivlon, else ~/.local/share/Trivlon)
          --headless          no window; a fixed 1/60 s per frame
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time
                              (without either: 1 s after the script's last step; else headless
                              stops after {{LaunchOptions.DefaultHeadlessFrames}} frames, a window when it is closed)
          --script FILE       timed input: {"steps":[{"t":0.5,"tap":[270,800]}, ...]}
                              actions: tap [x,y], pointer [x,y], down, up, press "ObjectName",
                              key "back" (with "hold": seconds, default one frame), shoe [x,y]
          --events FILE|-     write log lines, game events, scene changes and the stored
                              preferences as JSON lines (- for standard output)
          --window WxH        window size in pixels (default {{LaunchOptions.DefaultWindowWidth}}x{{LaunchOptions.DefaultWindowHeight}})
          --screenshot FILE   save the last drawn frame as PNG at exit (needs a window)
          --stats             print at exit the frame count and, for frames with and without a camera picture,
                              the median / 99th-percentile milliseconds of each part of the frame, and the
                              bytes allocated per frame
                              (on standard error when --events writes to standard output)
          --record FILE       write every camera picture into a video file (replay with --camera file:FILE)
          --shoe-colour R,G,B colour of the synthetic camera's shoe (0..255 each)
          --show-tracking     outline the tracked shoe outside calibration too
          --verbose           every log line on standard error too (by default only errors;
                              the log file in the data folder always has them all)
          --cv-threads N|default
                              OpenCV's threads for the tracker (default {{LaunchOptions.DefaultCvThreads}}; "default" lets
                              OpenCV take one per core, which spins the processor for little gain)
          --leaderboards URL|local
                              the leaderboard service to play on (http or https), remembered for
                              later runs; local: this machine's own boards again (the default)
          --help              this text
        """;

    /// <summary>
    /// Parses the arguments; throws <see cref="UsageException"/> naming the option or value at fault.
    /// <paramref name="levelScene"/> is where --level starts (by default the last of the scenes).
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, IReadOnlyList<string> sceneNames, int levelCount, string? levelScene = null)
    {
        // Without a levelScene the list of scenes must have at least one entry. The name is used
        // only for the check of --level against --scene at the end.
        levelScene ??= sceneNames[^1];
        var o = new LaunchOptions();
        // Holds bare names without their values, so "--frames=5 --frames 6" counts as given twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Single-dash words, plain words and a lone "--" all end up in this branch, where only
            // -h is accepted.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                // The loop goes on after -h, so a bad argument further along still throws instead
                // of showing the help.
                if (arg is "-h") { o = o with { Help = true }; continue; }
                throw new UsageException($"unexpected argument \"{arg}\" (options begin with --; see --help)");
            }
            string name = arg;
            string? inline = null;
            // Only the first "=" separates name and value: "--camera=file:a=b" gives the name
            // --camera and the value "file:a=b".
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!Known.Contains(name)) throw new UsageException($"unknown option {name} (see --help)");
            if (!seen.Add(name)) throw new UsageException($"{name} is given twice");
            bool takesValue = !Flags.Contains(name);
            // An inline value is tested against null, not for being empty, so "--stats=" is
            // refused as well.
            if (!takesValue && inline is not null) throw new UsageException($"{name} takes no value");
            string value = "";
            if (takesValue)
            {
                // The inline form is taken as it stands, so "--data-dir=--x" works, while
                // "--data-dir --x" reports a missing value because the next word looks like an
                // option. Taking the next argument also moves i past it; otherwise the loop would
                // read the value as an argument of its own.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count && !IsOption(args[i + 1])) value = args[++i];
                else throw new UsageException($"{name} needs a value");
                if (value.Length == 0) throw new UsageException($"{name} needs a value");
            }

            // Each arm copies the options gathered so far and changes its own part, so earlier
            // options are kept. Since Known has already been checked, the last arm is reached only
            // by a name that was added to Known but has no arm here.
            o = name switch
            {
                "--camera" => o with { Camera = ParseCamera(value) },
                "--scene" => o with { Scene = ParseScene(value, sceneNames) },
                "--level" => o with { Level = ParseLevel(value, levelCount) },
                "--data-dir" => o with { DataDir = value },
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = ParsePositiveInt(name, value) },
                "--seconds" => o with { Seconds = ParseSeconds(value) },
                "--script" => o with { ScriptPath = value },
                "--events" => o with { EventsPath = value },
                "--window" => ParseWindow(o, value),
                "--screenshot" => o with { ScreenshotPath = value },
                "--stats" => o with { Stats = true },
                "--record" => o with { Capture = o.Capture with { RecordPath = value } },
                "--shoe-colour" => o with { ShoeColour = ParseColour(value) },
                "--show-tracking" => o with { ShowTracking = true },
                "--cv-threads" => o with { CvThreads = ParseCvThreads(value) },
                "--leaderboards" => o with { Leaderboards = ParseLeaderboards(value) },
                "--help" => o with { Help = true },
                "--verbose" => o with { Verbose = true },
                _ => throw new UsageException($"unknown option {name}"),
            };
        }

        // Help returns before the checks between options, so a conflicting pair does not hide it.
        // Each value has already been parsed by now, so a malformed one has thrown.
        if (o.Help) return o;
        if (o.Frames is not null && o.Seconds is not null)
            throw new UsageException("--frames and --seconds cannot be given together");
        if (o.Headless && o.ScreenshotPath is not null)
            throw new UsageException("--screenshot needs a window (leave out --headless)");
        // Naming the level scene itself together with --level is allowed, as the two then agree.
        if (o.Level is not null && o.Scene is not null && o.Scene != levelScene)
            throw new UsageException($"--level starts in \"{levelScene}\"; it cannot be combined with --scene {o.Scene}");
        return o;
    }

    /// <summary>The longest --seconds: its frames at 60 per second still fit a frame count.</summary>
    public const double MaxSeconds = int.MaxValue / 60;

    /// <summary>
    /// These names take no value. One missing from this set would demand a value or swallow the
    /// next argument; a name listed here must be in Known too, or it is refused first.
    /// </summary>
    static readonly HashSet<string> Flags = ["--headless", "--stats", "--show-tracking", "--help", "--verbose"];

    /// <summary>
    /// Names are compared exactly, upper and lower case included. A new option needs an entry here
    /// and an arm in the switch of Parse.
    /// </summary>
    static readonly HashSet<string> Known =
    [
        "--camera", "--scene", "--level", "--data-dir", "--headless", "--frames", "--seconds", "--script",
        "--events", "--window", "--screenshot", "--stats", "--record", "--shoe-colour", "--show-tracking", "--cv-threads", "--help",
        "--verbose",
        "--leaderboards",
    ];

    // "-" alone is a value (standard output), and so is a negative number, which then gets its own error.
    static bool IsOption(string s) => s.StartsWith("--", StringComparison.Ordinal) && s.Length > 2;

    /// <summary>
    /// The keywords are case-sensitive, and plain "webcam" means index 0.
    /// </summary>
    static CameraSpec ParseCamera(string v)
    {
        if (v == "synthetic") return CameraSpec.Synthetic;
        if (v == "webcam") return new CameraSpec(CameraKind.Webcam, 0);
        if (v.StartsWith("webcam:", StringComparison.Ordinal))
        {
            string idx = v["webcam:".Length..];
            // NumberStyles.None allows digits only, so "-1", " 1" and the empty index of "webcam:"
            // fail here, as does a number too large for an int.
            if (!int.TryParse(idx, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                throw new UsageException($"--camera {v}: the webcam index \"{idx}\" is not a number 0, 1, 2 …");
            return new CameraSpec(CameraKind.Webcam, n);
        }
        if (v.StartsWith("file:", StringComparison.Ordinal))
        {
            // Everything after the first "file:" is the path, further colons included. Whether the
            // file exists is not checked here.
            string path = v["file:".Length..];
            if (path.Length == 0) throw new UsageException($"--camera {v}: the file path is missing");
            return new CameraSpec(CameraKind.File, 0, path);
        }
        throw new UsageException($"--camera {v}: expected synthetic, webcam, webcam:INDEX or file:PATH");
    }

    static string ParseScene(string v, IReadOnlyList<string> names)
    {
        if (names.Contains(v)) return v;
        throw new UsageException($"--scene {v}: no such scene (one of {string.Join(", ", names)})");
    }

    /// <summary>
    /// Levels count from 1. A leading sign is allowed, so "+3" gives 3, while "-3" parses and then
    /// fails the range check with the same message as "abc".
    /// </summary>
    static int ParseLevel(string v, int levelCount)
    {
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= levelCount)
            return n;
        throw new UsageException($"--level {v}: expected a level 1..{levelCount}");
    }

    /// <summary>
    /// The option's name is passed in for the error text. "0", "-5", "1.5" and a number beyond the
    /// int range all get the same message.
    /// </summary>
    static int ParsePositiveInt(string name, string v)
    {
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 1)
            return n;
        throw new UsageException($"{name} {v}: expected a whole number of at least 1");
    }

    static double ParseSeconds(string v)
    {
        // The invariant culture keeps the point as decimal sign on every machine: "0.5" and "1e3"
        // are accepted, "0,5" is not. IsFinite is needed because "NaN" and "Infinity" parse as
        // doubles.
        if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s > 0)
        {
            // MaxSeconds comes from an integer division, 2147483647 / 60 = 35791394, and 35791394
            // * 60 = 2147483640 still fits an int.
            if (s > MaxSeconds) throw new UsageException($"--seconds {v}: at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} (a run's frames are counted in 32 bits)");
            return s;
        }
        throw new UsageException($"--seconds {v}: expected a number of seconds above 0");
    }

    /// <summary>
    /// Takes and returns the whole options because one value sets two properties. "540X960" works
    /// too; "540x960x2" splits into three parts and "x960" has an empty one, so both are refused,
    /// as is a side outside 1..16384.
    /// </summary>
    static LaunchOptions ParseWindow(LaunchOptions o, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384)
            return o with { WindowWidth = w, WindowHeight = h };
        throw new UsageException($"--window {v}: expected WIDTHxHEIGHT in pixels, for example 540x960");
    }

    /// <summary>
    /// Null stands for "default" and leaves the count to OpenCV. That differs from leaving the
    /// option out, which keeps the count LaunchOptions starts with.
    /// </summary>
    static int? ParseCvThreads(string v)
    {
        if (v == "default") return null;
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= LaunchOptions.MaxCvThreads)
            return n;
        throw new UsageException($"--cv-threads {v}: expected a number of threads 1..{LaunchOptions.MaxCvThreads} or \"default\"");
    }

    /// <summary>"local", or the service's address with a trailing slash; no user name or password in it.</summary>
    static string ParseLeaderboards(string v)
    {
        if (v == LaunchOptions.LocalLeaderboards) return v;
        // Uri gives the scheme in lower case, so "HTTP" passes as well. The later tests may use
        // uri because a failed TryCreate already throws here.
        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
            throw new UsageException($"--leaderboards {v}: expected local or an http or https address, for example http://boards.example:5080/");
        // This message leaves the address out, and the check comes before the query check, whose
        // message repeats it, so neither prints a password.
        if (uri.UserInfo.Length > 0)
            throw new UsageException("--leaderboards: the address may not carry a user name or password");
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new UsageException($"--leaderboards {v}: the address takes no query or fragment");
        // Keeps scheme, host, port and path. The slash matters when a relative address is resolved
        // against the result: after "/boards" it would replace "boards", after "/boards/" it is
        // added below it.
        var text = uri.GetLeftPart(UriPartial.Path);
        return text.EndsWith('/') ? text : text + "/";
    }

    static (byte, byte, byte) ParseColour(string v)
    {
        var parts = v.Split(',');
        var c = new byte[3];
        bool ok = parts.Length == 3;
        // With a wrong number of parts ok is false from the start, so parts is not indexed past
        // its end; otherwise the loop stops at the first bad part. Trim permits "200, 40, 40" as
        // one quoted argument, and byte.TryParse refuses 256.
        for (int i = 0; ok && i < 3; i++)
            ok = byte.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out c[i]);
        if (!ok) throw new UsageException($"--shoe-colour {v}: expected R,G,B with each 0..255, for example 200,40,40");
        return (c[0], c[1], c[2]);
    }
}
