using Trivlon.Platform.Hosting;

namespace Trivlon.Tests;

/// <summary>The launch's steps after the options: each part that cannot be opened refuses with one line.</summary>
public sealed class GameLaunchTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (int Code, string Stdout, string[] StderrLines) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run([.. args.Select(a => a.Replace("{dir}", _dir))], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    public static TheoryData<string[], string> UnopenableParts() => new()
    {
        { ["--camera", "file:{dir}/none.mkv", "--data-dir", "{dir}/data"], "trivlon: --camera: " },
        { ["--data-dir", "{dir}/a-file"], "trivlon: --data-dir: " },
        { ["--data-dir", "{dir}/locked"], "trivlon: --data-dir {dir}/locked: " },
        { ["--events", "{dir}/no/such/events.jsonl", "--data-dir", "{dir}/data"], "trivlon: --events {dir}/no/such/events.jsonl: cannot write it" },
    };

    [Theory]
    [MemberData(nameof(UnopenableParts))]
    public void Run_PartCannotBeOpened_OneErrorLineExitCode2AndNoGame(string[] args, string expected)
    {
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
        // A folder where the preferences file should be.
        Directory.CreateDirectory(Path.Combine(_dir, "locked", "prefs.db"));

        var (code, stdout, stderr) = Run([.. args, "--headless", "--frames", "1"]);

        Assert.Equal(UsageException.ExitCode, code);
        Assert.Equal("", stdout);
        Assert.StartsWith(expected.Replace("{dir}", _dir), Assert.Single(stderr));
        Assert.False(File.Exists(Path.Combine(_dir, "data", "trivlon.log")));
        Assert.False(File.Exists(Path.Combine(_dir, "locked", "trivlon.log")));
    }

    [Fact]
    public void Run_WindowWithoutDisplay_OneErrorLineExitCode1AndTheStoredPreferencesStillLogged()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            string events = Path.Combine(_dir, "events.jsonl");
            var (code, _, stderr) = Run("--frames", "1", "--data-dir", "{dir}/data", "--events", events);

            Assert.Equal(1, code);
            // Beside the log's own lines (a missing sound card is one).
            Assert.Equal("trivlon: cannot open a window: no display (DISPLAY is not set); use --headless, or run under xvfb-run -a",
                Assert.Single(stderr, l => l.StartsWith("trivlon: ", StringComparison.Ordinal)));
            Assert.StartsWith("{\"prefs\":{", File.ReadAllLines(events)[^1]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
