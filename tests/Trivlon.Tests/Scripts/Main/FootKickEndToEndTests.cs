using System.Globalization;
using System.Text;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Testing;
using Trivlon.SceneData;
using Trivlon.Tests.Support;
using static Trivlon.Tests.Support.Scenario;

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
            At(0.0f, "shoe", "[270,780]"),
            At(1.0f, "tap", "[270,780]"),
            At(1.2f, "shoe", "[270,780]"),
            At(1.4f, "shoe", "[100,1000]"),
            At(1.6f, "press", "\"PressFinishCalibrationButton\""),
            At(2.4f, "shoe", "[270,1000]"),
            At(3.0f, "shoe", "[270,1000]"),
            // 400 window pixels up in a quarter of a second.
            At(3.25f, "shoe", "[270,600]"),
        };
        return "{\"steps\":[" + string.Join(",", steps) + "]}";
    }

    static string At(float t, string action, string value) =>
        "{\"t\":" + t.ToString(CultureInfo.InvariantCulture) + ",\"" + action + "\":" + value + "}";

    static List<string> Play(ICameraProvider camera)
    {
        using var game = new TestGame(new HeadlessGameOptions
        {
            Scenes = GameScenes.RegisterAll,
            StartScene = GameScenes.Main,
            Camera = camera,
            ScriptJson = KickScript(),
            CaptureEvents = true,
        });
        game.Seconds(6f);
        Assert.Contains(game.Log.Messages, m => m.StartsWith("Touched rgba color"));
        return [.. game.EventLines];
    }

    static int Index(List<string> lines, string name) => lines.FindIndex(l => l.Contains(name));

    [Fact]
    public void ScriptedSweep_SyntheticShoe_KicksAndScores_AndItsRecordingReplaysTheSame()
    {
        var recording = Path.Combine(_dir, "kick.mkv");
        var live = Step("play live, recording", () =>
            Play(CameraProviders.Create(CameraSpec.Synthetic, new CaptureOptions { RecordPath = recording })!));

        Step("calibrated, then one kick, then a goal", () =>
        {
            int calibrated = Index(live, "UIManager.OnFinishCalibrationClick");
            int kick = Index(live, "PhysicsManager.OnKick");
            int goal = Index(live, "Ball.OnGoal");
            Assert.True(calibrated >= 0 && kick > calibrated && goal > kick, string.Join("\n", live.Where(l => !l.Contains("OnSetConvexHullPoint") && !l.Contains("OnDetectedContours"))));
            Assert.Single(live, l => l.Contains("PhysicsManager.OnKick"));
        });

        var replay = Step("replay the recording", () =>
            Play(CameraProviders.Create(new CameraSpec(CameraKind.File, Path: recording), new CaptureOptions())!));
        static IEnumerable<string> Flow(List<string> lines) => lines.Where(l => l.Contains("OnKick") || l.Contains("OnGoal") || l.Contains("OnFinishCalibrationClick"));
        Step("the replay runs the same", () => Assert.Equal(Flow(live), Flow(replay)));
    }
}
