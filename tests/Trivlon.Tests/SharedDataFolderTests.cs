/*
 * Starts the built program twice on one data folder and checks that a game with older values
 * cannot lower the stored bests of the other. Start writes a JSON input script for each game and
 * launches it headless; the test then polls the shared SQLite file through Stored until both
 * processes exit. The samples must never fall, and each game's event log must show the goals its
 * script was meant to score.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Trivlon.Tests;

/// <summary>Two games, two processes of the real program, on one data folder.</summary>
public sealed class SharedDataFolderTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-shared-").FullName;

    /// <summary>
    /// Runs after the test method, whose using declarations have by then released the process
    /// objects.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    const string Calibrate = """
        {"t":1.0, "shoe":[270,780]}, {"t":2.0, "tap":[270,780]}, {"t":2.2, "shoe":[270,780]},
        {"t":2.4, "shoe":[300,1000]}, {"t":2.6, "press":"PressFinishCalibrationButton"}
        """;

    /// <summary>A flick from the kick line that scores, starting at <paramref name="t"/>.</summary>
    static string Kick(double t) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""
        {"t":{{t}}, "shoe":[270,1000]}, {"t":{{t + 0.6}}, "shoe":[270,1000]},
        {"t":{{t + 0.85}}, "shoe":[270,600]}, {"t":{{t + 1.2}}, "shoe":[300,1000]}
        """);

    Process Start(string name, string steps)
    {
        string script = Path.Combine(_dir, name + ".json");
        File.WriteAllText(script, $$"""{"steps":[{{steps}}]}""");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Trivlon.dll"), "--headless", "--level", "1",
                     "--data-dir", Path.Combine(_dir, "data"), "--script", script, "--events", Path.Combine(_dir, name + ".jsonl") })
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // Both redirected pipes are drained in the background; a child that filled an unread pipe
        // would block and not exit.
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        return p;
    }

    (int G1, int L1)? Stored()
    {
        // Null means no reading yet: the file does not exist or SQLite refused the query, and the
        // polling loop then skips the sample. Read-only mode keeps the poller from creating the
        // database itself, and without pooling the file handle is released after each read. A
        // missing key reads as 0.
        string db = Path.Combine(_dir, "data", "prefs.db");
        if (!File.Exists(db)) return null;
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT coalesce((SELECT int_value FROM prefs WHERE key = 'G1'), 0), coalesce((SELECT int_value FROM prefs WHERE key = 'L1'), 0)";
            using var r = cmd.ExecuteReader();
            return r.Read() ? (r.GetInt32(0), r.GetInt32(1)) : null;
        }
        catch (SqliteException) { return null; }
    }

    [Fact]
    public void TwoGames_BothScoreOnOneDataFolder_NoStoredBestEverGoesBackwards()
    {
        // The quick game scores twice early; the slow one scores once, long after, with the copy it read at start (0).
        using var quick = Start("quick", Calibrate + "," + Kick(3.4) + "," + Kick(9.0));
        using var slow = Start("slow", Calibrate + "," + Kick(24.0));

        var seen = new List<(int G1, int L1)>();
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!(quick.HasExited && slow.HasExited) && DateTime.UtcNow < deadline)
        {
            if (Stored() is { } s) seen.Add(s);
            // Watching two other processes, not the game's own time.
            Thread.Sleep(5);
        }
        Assert.True(quick.HasExited && slow.HasExited, "the games did not end");
        Assert.Equal(0, quick.ExitCode);
        Assert.Equal(0, slow.ExitCode);
        // A last reading after both games have ended, so the list holds the final state whatever
        // the polling caught; here a null would fail the test.
        seen.Add(Stored()!.Value);

        int Goals(string name) => File.ReadLines(Path.Combine(_dir, name + ".jsonl")).Count(l => l.Contains("\"event\":\"Ball.OnGoal\""));
        Assert.Equal(2, Goals("quick"));
        Assert.Equal(1, Goals("slow"));
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].G1 >= seen[i - 1].G1, $"G1 went from {seen[i - 1].G1} to {seen[i].G1}");
            Assert.True(seen[i].L1 >= seen[i - 1].L1, $"L1 went from {seen[i - 1].L1} to {seen[i].L1}");
        }
        // The quick game's two goals leave 2 and 200. The slow game writes last with a single goal
        // counted from 0, and that must not replace them.
        Assert.Equal((2, 200), seen[^1]);
    }
}
