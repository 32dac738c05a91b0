using System.Globalization;
using System.Numerics;
using System.Text;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Testing;
using Trivlon.Platform.UI;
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
            Play(GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions { RecordPath = recording })!));

        Step("calibrated, then one kick, then a goal", () =>
        {
            int calibrated = Index(live, UIManager.onFinishCalibrationClick.Name);
            int kick = Index(live, PhysicsManager.onKick.Name);
            int goal = Index(live, Ball.onGoal.Name);
            Assert.True(calibrated >= 0 && kick > calibrated && goal > kick, string.Join("\n", live.Where(l => !l.Contains("OnSetConvexHullPoint") && !l.Contains("OnDetectedContours"))));
            Assert.Single(live, l => l.Contains(PhysicsManager.onKick.Name));
        });

        var replay = Step("replay the recording", () =>
            Play(GameCamera.Create(new CameraSpec(CameraKind.File, Path: recording), new CaptureOptions())!));
        static IEnumerable<string> Flow(List<string> lines) => lines.Where(l => l.Contains("OnKick") || l.Contains("OnGoal") || l.Contains("OnFinishCalibrationClick"));
        Step("the replay runs the same", () => Assert.Equal(Flow(live), Flow(replay)));
    }

    // The default portrait window, a landscape one and the lowest window the game allows.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(284, 160)]
    public void WindowMouse_TapsRestFlickAndIdle_OneKickPerFlickAndNoneWhileResting(int width, int height)
    {
        using var play = new WindowPlay(width, height);
        var game = play.Game;
        game.Frames(3);
        // World points: the view's half-height h, the kick line 15 % of the view above its bottom edge; the shoe
        // is 160 long, so at `rest` its toe cap lies over the lower edge of the ball.
        float h = Camera.Main!.OrthographicSize, kickLine = -0.7f * h;
        var sample = play.WindowAt(0, -0.625f * h);
        var rest = play.WindowAt(0, kickLine - 96);

        Step("calibrate with taps shorter than a frame", () =>
        {
            play.Mouse.Pointer = sample;
            game.Seconds(1f);
            play.TapWithinAFrame(sample);
            Assert.Contains(game.Log.Messages, m => m.StartsWith("Touched rgba color"));
            play.Glide(play.WindowAt(-100, -h), 0.3f);
            play.TapWithinAFrame(play.CentreOf("PressFinishCalibrationButton"));
            Assert.Equal(1, game.Count(UIManager.onFinishCalibrationClick));
        });

        Step("slide the shoe up from the window's bottom edge until it rests against the ball, and wait", () =>
        {
            play.Glide(play.WindowAt(0, -h) - new Vector2(0, 1), 0.5f);
            play.Glide(rest, 2f);
            game.Seconds(2f);
            Assert.True(play.Kicks == 0, $"a kick at {game.TimeOf(PhysicsManager.onKick)} s");
        });

        Step("flick up through the ball: one kick, and a goal", () =>
        {
            play.Glide(play.WindowAt(0, kickLine + 400), 0.2f);
            game.Seconds(0.5f);
            Assert.Equal(1, play.Kicks);
            play.Glide(rest, 0.3f);
            Assert.True(game.RunUntil(() => game.Count(Ball.onGoal) == 1, 5f), "the flick should score");
        });

        Step("idle 20 s while the ball comes back onto the shoe: no kick", () =>
        {
            int returns = game.Count(BallManager.onBallPositionReset);
            game.Seconds(20f);
            Assert.True(game.Count(BallManager.onBallPositionReset) > returns, "the ball should have come back");
            Assert.Equal(1, play.Kicks);
        });
    }

    /// <summary>
    /// Through the synthetic camera and the tracker: calibrates, rests the shoe below the ball, waits
    /// <paramref name="waitFrames"/> frames (to start the flick at another phase of the pictures and the physics
    /// steps), then flicks 400 window pixels up in <paramref name="seconds"/>. The ball's fastest speed up the
    /// pitch in the quarter second after the kick.
    /// </summary>
    static float FlickThroughTheCamera(int waitFrames, float seconds)
    {
        using var play = new WindowPlay(540, 960);
        var game = play.Game;
        game.Frames(3);
        float h = Camera.Main!.OrthographicSize, kickLine = -0.7f * h;
        var sample = play.WindowAt(0, -0.625f * h);
        play.Mouse.Pointer = sample;
        game.Seconds(1f);
        play.TapWithinAFrame(sample);
        play.Glide(play.WindowAt(-100, -h), 0.3f);
        play.TapWithinAFrame(play.CentreOf("PressFinishCalibrationButton"));
        var rest = play.WindowAt(0, kickLine - 230);
        play.Glide(rest, 0.5f);
        game.Seconds(1f);
        game.Frames(waitFrames);
        play.Glide(rest - new Vector2(0, 400), seconds);
        float fastest = float.NaN;
        for (int f = 0; f < 30 && !float.IsNaN(game.TimeOf(PhysicsManager.onKick)); f++)
        {
            var v = BallManager.Instance!.rb2d.Velocity.Y;
            fastest = float.IsNaN(fastest) ? v : Math.Max(fastest, v);
            game.Frames(1);
        }
        Assert.Equal(1, play.Kicks);
        return fastest;
    }

    [Fact]
    public void MouseFlick_ThroughTheRealTracker_KicksAsFastAsTheFootAtEveryPhase_AndAFasterFlickKicksHarder()
    {
        var quick = Enumerable.Range(0, 5).Select(w => FlickThroughTheCamera(w, 0.2f)).ToList();
        float mean = quick.Average();
        Assert.All(quick, v => Assert.InRange(v, 0.9f * mean, 1.1f * mean));
        // 400 window pixels are 356 world units: in 0.2 s the foot goes about 1780 units/s, the ball half that.
        Assert.InRange(mean, 0.5f * 1780f * 0.8f, 0.5f * 1780f * 1.1f);

        // A flick five times slower kicks about five times softer.
        float slow = FlickThroughTheCamera(0, 1f);
        Assert.InRange(mean / slow, 3.5f, 6.5f);
    }
}
