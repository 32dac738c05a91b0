using System.Text.Json;

namespace Trivlon.Tests.SceneData;

/// <summary>The documented example scripts of the levels with content, played headless through the real program.</summary>
public sealed class LevelScriptsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-levels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string RepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Trivlon.sln"))) return Path.Combine(d.FullName, relative);
        throw new FileNotFoundException("repository root not found");
    }

    [Theory]
    // script, level, the level's own scoring events that must be raised, least stored score
    [InlineData("level2-pins.json", 2, "Pin.OnHit,Ball.OnGoal", 700)]
    [InlineData("level3-target-balls.json", 3, "Ball.OnTargetBallHit,TargetBall.OnGoal", 2500)]
    [InlineData("level4-goalie.json", 4, "Ball.OnGoal", 400)]
    [InlineData("level8-goal.json", 8, "Ball.OnGoal", 100)]
    public void ExampleScript_OneKick_RaisesTheLevelsScoringEvents(string script, int level, string expected, int score)
    {
        string events = Path.Combine(_dir, "events.jsonl");
        int code = Program.Run(
            ["--headless", "--level", level.ToString(), "--data-dir", Path.Combine(_dir, "data"),
             "--script", RepoFile("docs/scripts/" + script), "--events", events],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        var log = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        int Count(string name) => log.Count(e => e.TryGetProperty("event", out var n) && n.GetString() == name);

        Assert.Equal(1, Count(PhysicsManager.onKick.Name));
        foreach (var name in expected.Split(','))
            Assert.True(Count(name) >= 1, name + " was never raised");
        if (level == 4)
        {
            // Past the goalie, not while it is away: it stands in the goal for the first 4 s of play.
            float Time(string name) => log.First(e => e.TryGetProperty("event", out var n) && n.GetString() == name).GetProperty("t").GetSingle();
            Assert.InRange(Time(Ball.onGoal.Name) - Time(GameManager.onStartPlay.Name), 0f, 4f);
        }
        Assert.InRange(log[^1].GetProperty("prefs").GetProperty("L" + level).GetInt32(), score, int.MaxValue);
    }

    // The examples place the shoe and taps in world units, so they play the same in every window: a portrait
    // window twice the default, and a landscape one whose pitch keeps its portrait shape with grass either side.
    [Theory]
    [InlineData("level1-goal.json", 0, "1|1")]
    [InlineData("level2-pins.json", 2, "1|1")]
    [InlineData("level4-goalie.json", 4, "1|1")]
    [InlineData("level8-goal.json", 8, "1|1")]
    [InlineData("level6-scoring-box.json", 6, "8|8")]
    [InlineData("level7-scoring-ring.json", 7, "5|3")]
    public void ExampleScript_AtEveryWindowSize_KicksAndScoresAsInTheDefaultWindow(string script, int level, string kicksAndGoals)
    {
        foreach (var window in new[] { "540x960", "1080x1920", "1280x720" })
        {
            string events = Path.Combine(_dir, "events-" + window + ".jsonl");
            var args = new List<string> { "--headless", "--window", window, "--data-dir", Path.Combine(_dir, "data-" + window),
                "--script", RepoFile("docs/scripts/" + script), "--events", events };
            if (level > 0) args.AddRange(["--level", level.ToString()]);
            Assert.Equal(0, Program.Run([.. args], TextWriter.Null, TextWriter.Null));
            var log = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            int Count(string name) => log.Count(e => e.TryGetProperty("event", out var n) && n.GetString() == name);
            Assert.True(kicksAndGoals == $"{Count(PhysicsManager.onKick.Name)}|{Count(Ball.onGoal.Name)}",
                $"{script} in a {window} window: {Count(PhysicsManager.onKick.Name)} kicks, {Count(Ball.onGoal.Name)} goals, expected {kicksAndGoals}");
        }
    }
}
