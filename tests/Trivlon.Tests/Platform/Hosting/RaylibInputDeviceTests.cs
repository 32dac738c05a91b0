using System.Diagnostics;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Hosting;

/// <summary>The real window, clicked by the X server's test extension as a touchpad's tap would click it.</summary>
[Collection(ProcessWide.Name)]
public sealed class RaylibInputDeviceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-click-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    [SkippableFact]
    public void Window_ClickDownAndUpWithinOneFrame_SamplesTheShoeColour()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (./test provides a virtual one)");
        Skip.If(!HasXdotool(), "needs xdotool (./test installs it)");
        string events = Path.Combine(_dir, "events.jsonl");
        var game = Task.Run(() => Program.Run(["--level", "1", "--data-dir", Path.Combine(_dir, "data"), "--events", events,
            "--seconds", "4", "--window", "540x960"], TextWriter.Null, TextWriter.Null));

        // The click counts once the level asks for the shoe's colour, however long a loaded machine takes to get
        // there: the event log says when.
        var waited = Stopwatch.StartNew();
        while (!game.IsCompleted && !Logged(events, "GameManager.OnStartFirstCalibration") && waited.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(10);
        Assert.False(game.IsCompleted, "the game ended before it asked for the shoe's colour");

        // The pointer carries the synthetic shoe into the sampling band, then one click: xdotool sends the press
        // and the release back to back, well within one frame. The window is this process's own (the game runs
        // in it), so another test run or a game open on the same display keeps its clicks.
        using var click = Process.Start(new ProcessStartInfo("xdotool",
            ["search", "--sync", "--all", "--pid", Environment.ProcessId.ToString(), "--name", "^Trivlon$", "mousemove", "--window", "%1", "270", "780",
             "sleep", "0.5", "click", "1"]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        Assert.True(click.WaitForExit(15_000), "xdotool did not finish");
        Assert.Equal(0, click.ExitCode);
        Assert.True(game.Wait(30_000), "the game did not finish");
        Assert.Equal(0, game.Result);

        var lines = File.ReadAllLines(events);
        Assert.Contains(lines, l => l.Contains("Touched rgba color"));
    }

    // Read beside the game, which holds the file open for writing.
    static bool Logged(string path, string text)
    {
        if (!File.Exists(path)) return false;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Contains(text);
    }
}
