using System.Globalization;
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Testing;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>
/// The kick falls in the frame whose camera picture first puts the shoe's outline over the ball, whatever the
/// frame's place against the physics steps (60 frames and 50 steps a second: one frame in six has no step).
/// </summary>
public class KickFramePhaseTests
{
    // Calibrate on the synthetic shoe, step aside, press READY, then a brisk flick up through the ball.
    static string Script()
    {
        string At(double t, string action, string value) =>
            "{\"t\":" + t.ToString(CultureInfo.InvariantCulture) + ",\"" + action + "\":" + value + "}";
        return "{\"steps\":[" + string.Join(",",
            At(0.0, "shoe", "[270,780]"), At(1.0, "tap", "[270,780]"), At(1.2, "shoe", "[270,780]"),
            At(1.4, "shoe", "[100,1000]"), At(1.6, "press", "\"PressFinishCalibrationButton\""),
            At(2.4, "shoe", "[270,1000]"), At(3.0, "shoe", "[270,1000]"), At(3.25, "shoe", "[270,600]")) + "]}";
    }

    // The hull is convex: the circle meets it when its centre is inside or nearer than the radius to an edge.
    static bool Meets(Vector2[] hull, Vector2 centre, float radius)
    {
        for (int i = 0; i < hull.Length; i++)
        {
            Vector2 a = hull[i], ab = hull[(i + 1) % hull.Length] - a;
            float t = Math.Clamp(Vector2.Dot(centre - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            if (Vector2.Distance(a + t * ab, centre) <= radius) return true;
        }
        return IsInsideEitherWinding(hull, centre);
    }

    static bool IsInsideEitherWinding(Vector2[] hull, Vector2 c)
    {
        int sign = 0;
        for (int i = 0; i < hull.Length; i++)
        {
            Vector2 a = hull[i], b = hull[(i + 1) % hull.Length];
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            int s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    sealed record Flick(int MeetFrame, int MeetSteps, int KickFrame);

    /// <param name="phase">Sixths of a physics step the step clock is moved on before the flick: each moves the
    /// frames without a step by one frame, so six of them put the meeting picture in every place against the steps.</param>
    static Flick Play(int phase)
    {
        using var game = new TestGame(new HeadlessGameOptions
        {
            Scenes = GameScenes.RegisterAll,
            StartScene = GameScenes.Main,
            Camera = GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions())!,
            ScriptJson = Script(),
        });
        game.Seconds(2.9f);
        var clock = game.Engine.Clock;
        clock.Accumulator = (clock.Accumulator + phase * Time.fixedDeltaTime / 6f) % Time.fixedDeltaTime;
        var tracker = GameObject.FindObjectOfType<HandPoseEstimationExample_foot>()!;
        var ball = BallManager.Instance!.rb2d;
        var circle = ball.GetComponent<CircleCollider2D>()!;
        int meetFrame = -1, meetSteps = -1, kickFrame = -1;
        for (int i = 0; i < 60 && kickFrame < 0; i++)
        {
            game.Frames(1);
            var timings = game.Engine.Timings;
            if (meetFrame < 0 && timings.Picture && tracker.LastHull is { Length: > 2 } hull)
            {
                var scale = circle.Transform.LossyScale;
                float r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                var at = ball.Transform.Position;
                if (Meets(hull, new Vector2(at.X, at.Y), r)) (meetFrame, meetSteps) = (game.FrameCount, timings.FixedSteps);
            }
            if (game.Count(PhysicsManager.onKick) > 0) kickFrame = game.FrameCount;
        }
        return new Flick(meetFrame, meetSteps, kickFrame);
    }

    [Fact]
    public void Flick_AtEveryPhaseOfThePhysicsSteps_KicksInTheFrameOfThePictureThatMeetsTheBall()
    {
        var flicks = Enumerable.Range(0, 6).Select(Play).ToList();
        string told = string.Join("; ", flicks.Select((f, k) => $"phase {k}: met in frame {f.MeetFrame} ({f.MeetSteps} steps), kicked in {f.KickFrame}"));
        Assert.All(flicks, f => Assert.True(f.MeetFrame > 0 && f.KickFrame == f.MeetFrame, told));
        // The shifts reach both kinds of frame, so both roads to the kick are taken.
        Assert.Contains(flicks, f => f.MeetSteps == 0);
        Assert.Contains(flicks, f => f.MeetSteps > 0);
    }
}
