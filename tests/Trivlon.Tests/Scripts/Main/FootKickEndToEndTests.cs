using System.Globalization;
using System.Text;
using Trivlon.Platform.Capture;
using Trivlon.SceneData;
using PlatformHeadless = Trivlon.Platform.Testing.HeadlessGame;
using Trivlon.Platform.Testing;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The whole road of a kick with the synthetic floor camera: calibrate on the shoe, then sweep it up through the ball.</summary>
public class FootKickEndToEndTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-kick").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Tap the shoe in the band, step it aside, press READY, then a brisk upward sweep through the kick line.</summary>
    static string KickScript()
    {
        // Shoe steps are keyframes the shoe moves between in straight lines.
        var steps = new List<string>
        {
            Step(0.0f, "shoe", "[270,780]"),
            Step(1.0f, "tap", "[270,780]"),
            Step(1.2f, "shoe", "[270,780]"),
            Step(1.4f, "shoe", "[100,1000]"),
            Step(1.6f, "press", "\"PressFinishCalibrationButton\""),
            Step(2.4f, "shoe", "[270,1000]"),
            Step(3.0f, "shoe", "[270,1000]"),
            // 400 window pixels up in a quarter of a second.
            Step(3.25f, "shoe", "[270,600]"),
        };
        return "{\"steps\":[" + string.Join(",", steps) + "]}";
    }

    static string Step(float t, string action, string value) =>
        "{\"t\":" + t.ToString(CultureInfo.InvariantCulture) + ",\"" + action + "\":" + value + "}";

    static List<string> Play(ICameraProvider camera)
    {
        LevelsDataManager.CurrentLevel = LevelName.Level1;
        using var game = new PlatformHeadless(engine =>
        {
            GameScenes.RegisterAll(engine);
            engine.LoadSceneNow(GameScenes.Main);
        }, new HeadlessGameOptions { Camera = camera, ScriptJson = KickScript(), CaptureEvents = true });
        game.RunSeconds(6f);
        Assert.Contains(game.Log.Messages, m => m.StartsWith("Touched rgba color"));
        return [.. game.EventLines];
    }

    static int Index(List<string> lines, string name) => lines.FindIndex(l => l.Contains(name));

    [Fact]
    public void ScriptedSweep_SyntheticShoe_KicksAndScores_AndItsRecordingReplaysTheSame()
    {
        var recording = Path.Combine(_dir, "kick.mkv");
        var live = Play(CameraProviders.Create(CameraSpec.Synthetic, new CaptureOptions { RecordPath = recording })!);

        int calibrated = Index(live, "UIManager.OnFinishCalibrationClick");
        int kick = Index(live, "PhysicsManager.OnKick");
        int goal = Index(live, "Ball.OnGoal");
        Assert.True(calibrated >= 0 && kick > calibrated && goal > kick, string.Join("\n", live.Where(l => !l.Contains("OnSetConvexHullPoint") && !l.Contains("OnDetectedContours"))));
        Assert.Single(live, l => l.Contains("PhysicsManager.OnKick"));

        var replay = Play(CameraProviders.Create(new CameraSpec(CameraKind.File, Path: recording), new CaptureOptions())!);
        static IEnumerable<string> Flow(List<string> lines) => lines.Where(l => l.Contains("OnKick") || l.Contains("OnGoal") || l.Contains("OnFinishCalibrationClick"));
        Assert.Equal(Flow(live), Flow(replay));
    }
}
