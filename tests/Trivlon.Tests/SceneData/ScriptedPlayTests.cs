/*
 * Runs the real program headless on JSON scripts and checks the event log it writes. Play starts
 * one run, insists on exit code 0 and returns each log line as a JSON element; Scenes reduces such
 * a log to the scene names in order. Each run of a test shares one data folder, so what the first
 * launch stores is what the second one finds. Dispose deletes that folder with its contents.
 */
using System.Text.Json;
using static Trivlon.Tests.Support.Scenario;

namespace Trivlon.Tests.SceneData;

/// <summary>The documented example script, played headless through the real program.</summary>
public sealed class ScriptedPlayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-play-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Walks up from the test binaries until a folder holds Trivlon.sln, so the path does not
    /// depend on the build output's depth; reaching the drive root throws.
    /// </summary>
    static string RepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Trivlon.sln"))) return Path.Combine(d.FullName, relative);
        throw new FileNotFoundException("repository root not found");
    }

    List<JsonElement> Play(string scriptPath, params string[] extra)
    {
        // A fresh name per run keeps a second launch's log apart from the first, while the data
        // folder stays the same.
        string events = Path.Combine(_dir, Guid.NewGuid() + ".jsonl");
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", scriptPath, "--events", events };
        args.AddRange(extra);
        int code = Program.Run([.. args], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        return File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    static List<string> Scenes(List<JsonElement> log) =>
        log.Where(e => e.TryGetProperty("scene", out _)).Select(e => e.GetProperty("scene").GetString()!).ToList();

    [Fact]
    public void LaunchToGoalAndBack_StoresTheGoal_AndTheNextLaunchSkipsTheWarning()
    {
        var log = Step("play the example script", () => Play(RepoFile("docs/scripts/level1-goal.json")));

        Step("through the scenes, one kick, one goal", () =>
        {
            Assert.Equal(["Welcome", "ARContentWarning", "MainMenu", "Main", "MainMenu"], Scenes(log));
            Assert.Equal(1, log.Count(e => e.TryGetProperty("event", out var n) && n.GetString() == PhysicsManager.onKick.Name));
            Assert.Equal(1, log.Count(e => e.TryGetProperty("event", out var n) && n.GetString() == Ball.onGoal.Name));
        });

        Step("the goal and the warning are stored", () =>
        {
            // The stored preferences are read from the last line of the log, so nothing may be
            // logged after them.
            var prefs = log[^1].GetProperty("prefs");
            Assert.Equal(1, prefs.GetProperty("G1").GetInt32());
            Assert.Equal(100, prefs.GetProperty("L1").GetInt32());
            Assert.Equal("true", prefs.GetProperty("ARContentWarning").GetString());
        });

        Step("the next launch skips the warning and keeps the goal", () =>
        {
            string idle = Path.Combine(_dir, "idle.json");
            // The only step is a pointer position at 7 s, with no tap or press, so both scenes
            // must come up without input.
            File.WriteAllText(idle, """{"steps":[{"t":7.0,"pointer":[10,10]}]}""");
            var second = Play(idle);
            Assert.Equal(["Welcome", "MainMenu"], Scenes(second));
            Assert.Equal(1, second[^1].GetProperty("prefs").GetProperty("G1").GetInt32());
        });
    }
}
