using System.Text.Json;

namespace Trivlon.Tests.SceneData;

/// <summary>The documented example scripts of the fixture levels, played headless through the real program.</summary>
public sealed class FixtureScriptsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-fixtures-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string RepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Trivlon.sln"))) return Path.Combine(d.FullName, relative);
        throw new FileNotFoundException("repository root not found");
    }

    static readonly HashSet<string> OtherScoring = [Ball.onGoal.Name, TargetBall.onGoal.Name, Ball.onTargetBallHit.Name, Pin.onHit.Name, PhysicsManager.onKick.Name];

    /// <summary>The run's event log, the fixture points published after each kick, and the closing stored values.</summary>
    (List<JsonElement> Log, List<List<int>> PerKick, JsonElement Prefs) Play(string script, int level)
    {
        string events = Path.Combine(_dir, "events.jsonl");
        int code = Program.Run(
            ["--headless", "--level", level.ToString(), "--data-dir", Path.Combine(_dir, "data"),
             "--script", RepoFile("docs/scripts/" + script), "--events", events],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        var log = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var perKick = new List<List<int>>();
        int score = 0;
        string? previous = null;
        foreach (var e in log)
        {
            if (!e.TryGetProperty("event", out var n)) continue;
            string name = n.GetString()!;
            if (name == PhysicsManager.onKick.Name) perKick.Add([]);
            if (name == ScoreKicksManager.onUpdated.Name)
            {
                int now = e.GetProperty("payload")[0].GetInt32();
                // A rise published by a fixture hit follows no other scoring event.
                if (now > score && previous is not null && !OtherScoring.Contains(previous) && perKick.Count > 0) perKick[^1].Add(now - score);
                score = now;
            }
            if (!name.StartsWith("HandPose", StringComparison.Ordinal)) previous = name;
        }
        var prefs = log[^1].GetProperty("prefs");
        Assert.Equal(score, prefs.GetProperty("L" + level).GetInt32());
        return (log, perKick, prefs);
    }

    static int Count(List<JsonElement> log, string name) => log.Count(e => e.TryGetProperty("event", out var n) && n.GetString() == name);

    [Theory]
    // Each kick's fixture points in order. Scoring balls: a stage moves on after a run that also scored.
    [InlineData("level3-scoring-balls.json", 3, "100|100,100|100,100,100")]
    // Box: each hit of a run 100 more; the hidden phase catches one kick; stage 7 is seven hits in one kick.
    [InlineData("level6-scoring-box.json", 6, "100|100,200|100,200,300|100,200,300,400||100,200,300,400,500|100,200,300,400,500,600|100,200,300,400,500,600,700")]
    // Ring: the first group, then aimed left into the second, where a ring is worth 100 more.
    [InlineData("level7-scoring-ring.json", 7, "100|100,100|100,100,100|200|200,200")]
    // Pole: the fourth kick is stopped by the blocker but its hits count, so the fifth finds all five.
    [InlineData("level8-scoring-pole.json", 8, "100|100,100|100,100,100|100,100,100,100|100,100,100,100,100")]
    public void FixtureScript_EveryKick_ScoresItsStage(string script, int level, string expected)
    {
        var (log, perKick, prefs) = Play(script, level);
        Assert.Equal(expected, string.Join("|", perKick.Select(k => string.Join(",", k))));
        int goals = Count(log, Ball.onGoal.Name);
        Assert.True(goals >= 1);
        int reward = level == 5 ? 50 : 100;
        int fixture = perKick.Sum(k => k.Sum());
        Assert.Equal(reward * goals + fixture + 500 * Count(log, Ball.onTargetBallHit.Name) + 2000 * Count(log, TargetBall.onGoal.Name),
            prefs.GetProperty("L" + level).GetInt32());
    }

    [Fact]
    public void PoolScript_BreakThenCollect_PicksUpBallsByTheHitTable()
    {
        var (log, perKick, prefs) = Play("level5-pool-balls.json", 5);
        Assert.True(perKick.Count >= 4);
        // The solid rack is broken by the first kick, not collected.
        Assert.Empty(perKick[0]);
        var pickups = perKick.SelectMany(k => k).ToList();
        Assert.True(pickups.Count >= 8, $"{pickups.Count} pool balls collected");
        Assert.All(pickups, p => Assert.Contains(p, new[] { 10, 20, 30, 40 }));
        Assert.Equal(50 * Count(log, Ball.onGoal.Name) + pickups.Sum(), prefs.GetProperty("L5").GetInt32());
    }
}
