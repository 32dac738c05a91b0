/*
 * Turns the program's arguments into a pair of host options and game options, and prints the usage
 * text from the same table. The constructor fills an ordered list of entries with the host's
 * options and Add inserts the game's among them, both wrapped into one delegate shape that takes
 * the pair and returns the next one. Parse carries the pair through the arguments from left to
 * right and then runs the rules that span several options. Add and Check only affect later calls,
 * so they belong before Usage and Parse. Mistakes on the command line surface as UsageException,
 * mistakes in Add as ArgumentException.
 */
using System.Globalization;
using Trivlon.Platform.Capture;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// The desktop host's command line: how the program is run (window or headless, which camera, scripted input, logs),
/// into <see cref="LaunchOptions"/>, and the options the game adds for itself, into its own <typeparamref name="TGame"/>.
/// The game's logic keeps no configuration beyond those.
/// </summary>
public sealed class CommandLine<TGame>
{
    // An option's help starts this far after its name's indent; a longer name puts it on the next line.
    const int HelpColumn = 20;

    /// <summary>
    /// Each Parse starts from this very value, so when no game option is given, a TGame of a class
    /// type comes back as the same instance.
    /// </summary>
    readonly TGame _gameDefaults;
    /// <summary>
    /// The order here is the order of the usage text. Names must stay unique, since Parse takes the
    /// first entry that matches.
    /// </summary>
    readonly List<Entry> _entries = [];
    /// <summary>
    /// Run in the order they were added; the first one to return an error ends the parse.
    /// </summary>
    readonly List<Func<LaunchOptions, TGame, string?>> _checks = [];

    /// <param name="sceneNames">The scenes --scene may name, the first being where a run starts.</param>
    /// <param name="gameDefaults">The game's options when none of its own is given.</param>
    /// <param name="syntheticCamera">What the synthetic camera shows, for the usage.</param>
    public CommandLine(IReadOnlyList<string> sceneNames, TGame gameDefaults, string syntheticCamera)
    {
        _gameDefaults = gameDefaults;
        // The wrapper changes the host half and passes the game half through. The help texts are
        // built here, and one of them reads the first scene name, so the scene list must not be
        // empty.
        foreach (var option in HostOptions(sceneNames, syntheticCamera))
            _entries.Add(new Entry(option.Name, option.Value, option.Help, (o, v) => (option.Apply(o.Host, v), o.Game)));
    }

    /// <summary>Adds one of the game's options, listed in the usage right after <paramref name="after"/>.</summary>
    public CommandLine<TGame> Add(string after, CommandLineOption<TGame> option)
    {
        int at = _entries.FindIndex(e => e.Name == after);
        // Without this test, a missing anchor's index of -1 would become 0 below and put the
        // option at the top of the usage unnoticed.
        if (at < 0) throw new ArgumentException($"No option {after} to list {option.Name} after.", nameof(after));
        if (_entries.Exists(e => e.Name == option.Name)) throw new ArgumentException($"{option.Name} is there already.", nameof(option));
        // Two options added after the same anchor come out in reverse: A and then B after
        // "--scene" lists --scene, B, A. To keep A before B, name A as B's anchor.
        _entries.Insert(at + 1, new Entry(option.Name, option.Value, option.Help, (o, v) => (o.Host, option.Apply(o.Game, v))));
        return this;
    }

    /// <summary>A rule over the whole line, checked after the host's own; it returns the error, or null.</summary>
    public CommandLine<TGame> Check(Func<LaunchOptions, TGame, string?> rule)
    {
        _checks.Add(rule);
        return this;
    }

    /// <summary>
    /// Example: "--frames N" has 10 characters, so 10 spaces follow and the help starts 22
    /// characters into the line, indent included. A head of 20 or more characters leaves no room
    /// for a space, so its help goes on the next line at the same column.
    /// </summary>
    public string Usage(string program)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("usage: ").Append(program).Append(" [options]\n");
        foreach (var e in _entries)
        {
            string head = e.Value is null ? e.Name : e.Name + " " + e.Value;
            var lines = e.Help.Split('\n');
            sb.Append("\n  ").Append(head);
            if (head.Length < HelpColumn) sb.Append(' ', HelpColumn - head.Length).Append(lines[0]);
            else sb.Append('\n').Append(' ', HelpColumn + 2).Append(lines[0]);
            foreach (var line in lines.Skip(1)) sb.Append('\n').Append(' ', HelpColumn + 2).Append(line);
        }
        return sb.ToString();
    }

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> naming the option or value at fault.</summary>
    public (LaunchOptions Host, TGame Game) Parse(IReadOnlyList<string> args)
    {
        (LaunchOptions Host, TGame Game) o = (new LaunchOptions(), _gameDefaults);
        // Holds names with any "=value" cut off, so "--frames=5 --frames 6" counts as given twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A bare "--" is no option and ends up as an unexpected argument.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                // The short form goes past the table and the duplicate test, so it may be
                // repeated, while a second --help is an error.
                if (arg is "-h") { o.Host = o.Host with { Help = true }; continue; }
                throw new UsageException($"unexpected argument \"{arg}\" (options begin with --; see --help)");
            }
            string name = arg;
            string? inline = null;
            // Only the first "=" splits, so a value may hold more of them: "--data-dir=/a=b" gives
            // the value "/a=b". The index is never 0, because the argument starts with "--".
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // The name must match exactly, case included; shortened names are not accepted.
            var entry = _entries.Find(e => e.Name == name) ?? throw new UsageException($"unknown option {name} (see --help)");
            if (!seen.Add(name)) throw new UsageException($"{name} is given twice");
            bool takesValue = entry.Value is not null;
            if (!takesValue && inline is not null) throw new UsageException($"{name} takes no value");
            string value = "";
            if (takesValue)
            {
                // The increment consumes the next argument, so the loop does not read it as an
                // option. A value that itself starts with "--" has to be given in the "=" form.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count && !IsOption(args[i + 1])) value = args[++i];
                else throw new UsageException($"{name} needs a value");
                // Catches both "--data-dir=" and an empty argument after the name, so an option
                // that takes a value never has to handle an empty one.
                if (value.Length == 0) throw new UsageException($"{name} needs a value");
            }
            // Bad values throw from here, so the leftmost faulty argument is the one reported,
            // even when --help is also on the line.
            o = entry.Apply(o, value);
        }

        var host = o.Host;
        // Help skips the rules below: "--help --frames 1 --seconds 1" returns normally, although
        // the last two exclude each other.
        if (host.Help) return o;
        if (host.Frames is not null && host.Seconds is not null)
            throw new UsageException("--frames and --seconds cannot be given together");
        if (host.Headless && host.ScreenshotPath is not null)
            throw new UsageException("--screenshot needs a window (leave out --headless)");
        // These see the finished pair, so the order of the options on the line makes no difference
        // to them.
        foreach (var check in _checks)
            if (check(host, o.Game) is { } error) throw new UsageException(error);
        return o;
    }

    /// <summary>
    /// Apply takes and returns both halves, which lets Parse treat host and game options alike.
    /// </summary>
    sealed record Entry(string Name, string? Value, string Help, Func<(LaunchOptions Host, TGame Game), string, (LaunchOptions Host, TGame Game)> Apply);

    /// <summary>
    /// The order is that of the usage, and the names also serve as anchors for Add, so renaming or
    /// removing one makes an Add call that refers to it throw.
    /// </summary>
    static IEnumerable<CommandLineOption<LaunchOptions>> HostOptions(IReadOnlyList<string> sceneNames, string syntheticCamera) =>
    [
        new("--camera", "synthetic|webcam[:INDEX]|file:PATH", $"picture source (default synthetic: {syntheticCamera})",
            (o, v) => o with { Camera = ParseCamera(v) }),
        new("--scene", "NAME", $"first scene: {string.Join(", ", sceneNames)} (default {sceneNames[0]})",
            (o, v) => o with { Scene = ParseScene(v, sceneNames) }),
        new("--data-dir", "DIR", """
            where preferences, progress and the log live
            (default $XDG_DATA_HOME/Trivlon, else ~/.local/share/Trivlon)
            """, (o, v) => o with { DataDir = v }),
        new("--headless", null, "no window; a fixed 1/60 s per frame", (o, _) => o with { Headless = true }),
        new("--frames", "N", "stop after N frames", (o, v) => o with { Frames = ParsePositiveInt("--frames", v) }),
        new("--seconds", "S", $"""
            stop after S seconds of game time
            (without either: 1 s after the script's last step; else headless
            stops after {LaunchOptions.DefaultHeadlessFrames} frames, a window when it is closed)
            """, (o, v) => o with { Seconds = ParseSeconds(v) }),
        new("--script", "FILE", """
            timed input: {"steps":[{"t":0.5,"tap":[270,800]}, ...]}
            actions: tap [x,y], pointer [x,y], down, up, press "ObjectName",
            key "back" (with "hold": seconds, default one frame), shoe [x,y]
            """, (o, v) => o with { ScriptPath = v }),
        new("--events", "FILE|-", """
            write log lines, game events, scene changes and the stored
            preferences as JSON lines (- for standard output)
            """, (o, v) => o with { EventsPath = v }),
        new("--window", "WxH", $"window size in pixels (default {LaunchOptions.DefaultWindowWidth}x{LaunchOptions.DefaultWindowHeight})",
            ParseWindow),
        new("--screenshot", "FILE", "save the last drawn frame as PNG at exit (needs a window)",
            (o, v) => o with { ScreenshotPath = v }),
        new("--stats", null, """
            print at exit the frame count and, for frames with and without a camera picture,
            the median / 99th-percentile milliseconds of each part of the frame, and the
            bytes allocated per frame
            (on standard error when --events writes to standard output)
            """, (o, _) => o with { Stats = true }),
        new("--record", "FILE", "write every camera picture into a video file (replay with --camera file:FILE)",
            (o, v) => o with { Capture = o.Capture with { RecordPath = v } }),
        new("--verbose", null, """
            every log line on standard error too (by default only errors;
            the log file in the data folder always has them all)
            """, (o, _) => o with { Verbose = true }),
        new("--cv-threads", "N|default", $"""
            OpenCV's threads for the tracker (default {LaunchOptions.DefaultCvThreads}; "default" lets
            OpenCV take one per core, which spins the processor for little gain)
            """, (o, v) => o with { CvThreads = ParseCvThreads(v) }),
        new("--help", null, "this text", (o, _) => o with { Help = true }),
    ];

    // "-" alone is a value (standard output), and so is a negative number, which then gets its own error.
    static bool IsOption(string s) => s.StartsWith("--", StringComparison.Ordinal) && s.Length > 2;

    /// <summary>
    /// Keywords are case-sensitive. "webcam" alone means index 0, and "webcam:2" means index 2.
    /// </summary>
    static CameraSpec ParseCamera(string v)
    {
        if (v == "synthetic") return CameraSpec.Synthetic;
        if (v == "webcam") return new CameraSpec(CameraKind.Webcam, 0);
        if (v.StartsWith("webcam:", StringComparison.Ordinal))
        {
            string idx = v["webcam:".Length..];
            // NumberStyles.None admits digits only, so "-1", "+1", " 1" and an empty index all
            // fail here, as does a number too large for an int.
            if (!int.TryParse(idx, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                throw new UsageException($"--camera {v}: the webcam index \"{idx}\" is not a number 0, 1, 2 …");
            return new CameraSpec(CameraKind.Webcam, n);
        }
        if (v.StartsWith("file:", StringComparison.Ordinal))
        {
            // Everything after the first colon is the path, further colons included. Whether the
            // file exists is not tested here.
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

    static int ParsePositiveInt(string name, string v)
    {
        // The sign is allowed so that "+5" passes; "-5" parses too but fails the lower bound. A
        // number too large for an int fails to parse and gets the same error.
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 1)
            return n;
        throw new UsageException($"{name} {v}: expected a whole number of at least 1");
    }

    static double ParseSeconds(string v)
    {
        // The Float style also takes forms such as "1e3". The finite test is needed because "NaN"
        // and "Infinity" parse successfully.
        if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s > 0)
        {
            if (s > LaunchOptions.MaxSeconds) throw new UsageException($"--seconds {v}: at most {LaunchOptions.MaxSeconds.ToString(CultureInfo.InvariantCulture)} (a run's frames are counted in 32 bits)");
            return s;
        }
        throw new UsageException($"--seconds {v}: expected a number of seconds above 0");
    }

    static LaunchOptions ParseWindow(LaunchOptions o, string v)
    {
        // "540x960" gives two parts. "540" gives one and "540x960x2" three, which the length test
        // rejects, and "x960" fails on its empty first part. Each side must lie in 1..16384.
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384)
            return o with { WindowWidth = w, WindowHeight = h };
        throw new UsageException($"--window {v}: expected WIDTHxHEIGHT in pixels, for example 540x960");
    }

    static int? ParseCvThreads(string v)
    {
        // Null is a choice of its own, leaving the count to OpenCV; it is not the same as omitting
        // the option, which keeps the default count.
        if (v == "default") return null;
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= LaunchOptions.MaxCvThreads)
            return n;
        throw new UsageException($"--cv-threads {v}: expected a number of threads 1..{LaunchOptions.MaxCvThreads} or \"default\"");
    }
}
