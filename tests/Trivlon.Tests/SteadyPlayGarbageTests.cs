using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Trivlon.Tests;

/// <summary>
/// Calibrated play makes no garbage from frame to frame, headless and in the window (its drawing included): only
/// the frames of a kick and a goal allocate. The real program, as a player starts it, read through its --stats.
/// </summary>
public sealed partial class SteadyPlayGarbageTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-garbage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string RepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Trivlon.sln"))) return Path.Combine(d.FullName, relative);
        throw new FileNotFoundException("repository root not found");
    }

    [GeneratedRegex(@"allocated bytes per frame after frame \d+: mean [\d.]+, median (\d+), max \d+; (\d+) of (\d+) frames allocated")]
    private static partial Regex AllocatedRow();

    // Eight seconds of the scripted minute: calibration, a kick at three seconds, its goal and banner.
    [SkippableTheory]
    [InlineData("--headless")]
    [InlineData("--window")]
    public void CalibratedPlay_KickAndGoal_OnlyTheirFramesAllocate(string host)
    {
        bool window = host == "--window";
        Skip.If(window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (./test provides a virtual one)");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Trivlon.dll"), "--level", "1",
                     "--data-dir", Path.Combine(_dir, "data"), "--script", RepoFile("bench/scripts/calibrated-minute.json"),
                     "--seconds", "8", "--stats" })
            info.ArgumentList.Add(a);
        info.ArgumentList.Add(host);
        if (window) info.ArgumentList.Add("540x960");
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, errors);

        string stats = output.Result;
        var row = AllocatedRow().Match(stats);
        Assert.True(row.Success, stats + errors);
        int median = int.Parse(row.Groups[1].Value, CultureInfo.InvariantCulture);
        int allocating = int.Parse(row.Groups[2].Value, CultureInfo.InvariantCulture);
        int frames = int.Parse(row.Groups[3].Value, CultureInfo.InvariantCulture);
        // The kick's frames (the physics library's, while the ball is fast) and the goal's come to about a tenth of
        // these; in the window the runtime's own tier-up of hot methods allocates on the main thread now and then too.
        Assert.True(median == 0 && allocating * (window ? 2 : 4) < frames, row.Value);
    }
}
