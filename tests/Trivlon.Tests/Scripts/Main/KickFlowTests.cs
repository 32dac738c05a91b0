/*
 * Plays kicks from the end of calibration to the ball's return and checks the recorded events and
 * their times. ReadyToKick prepares the scene, Sweep feeds it shoe outlines while frames run, and
 * the tests then run on until the event they wait for. The ball's return is taken to be the third
 * onBallPositionReset, index 2, so the first two are expected before it; a change in how often
 * set-up resets the ball would shift that index.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;
using static Trivlon.Tests.Support.Scenario;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>Whole kicks in the game scene, with hulls fed the way the tracker feeds them (30 a second).</summary>
public class KickFlowTests
{
    /// <summary>
    /// At 540 by 960 pixels this half height gives a view about 853.3 high and 480 wide, or 1.125
    /// pixels to a unit.
    /// </summary>
    const float H = 426.6667f;

    static TestGame ReadyToKick()
    {
        var game = new TestGame(540, 960);
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        Camera.Main!.OrthographicSize = H;
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        game.Raise(UIManager.onFinishCalibrationClick);
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// The outline is 90 wide and 150 high, and its upper edge is 80 above c, so the shoe reaches
    /// the ball well before c does.
    /// </summary>
    static Vector2[] Shoe(Vector2 c) =>
    [
        c + new Vector2(-40, -70), c + new Vector2(40, -70), c + new Vector2(45, 40),
        c + new Vector2(20, 80), c + new Vector2(-20, 80), c + new Vector2(-45, 40),
    ];

    /// <summary>Moves the shoe from <paramref name="from"/> to <paramref name="to"/> at <paramref name="speed"/> units/s, one hull per camera picture.</summary>
    static void Sweep(TestGame game, Vector2 from, Vector2 to, float speed)
    {
        float length = (to - from).Length();
        float duration = length / speed;
        // A path of 260 at 1500 units/s lasts 0.173 s, or 5.2 pictures, rounded up to 6. Those
        // take 0.2 s, so the actual speed is 1300: rounding can only slow the sweep. A path of no
        // length still sends one picture.
        int pictures = Math.Max(1, (int)MathF.Ceiling(duration * 30f));
        // Settle the probe at the start first.
        for (int i = 0; i < 40; i++)
        {
            // One hull every second frame matches the two frames per picture used below. The 40
            // frames let the probe come to rest, so that speed from the jump to the start is not
            // carried into the sweep.
            if (i % 2 == 0) game.Raise(HandPoseEstimationExample_foot.onSetConvexHullPoint, Shoe(from));
            game.Frames(1);
        }
        for (int i = 1; i <= pictures; i++)
        {
            // Counting from 1 skips the start, which has already been sent, and makes the last
            // picture land exactly on the end point.
            var c = Vector2.Lerp(from, to, i / (float)pictures);
            game.Raise(HandPoseEstimationExample_foot.onSetConvexHullPoint, Shoe(c));
            game.Frames(2);
        }
        // The player takes the foot away, so the returning ball is not touched again.
        game.Raise(HandPoseEstimationExample_foot.onSetConvexHullPoint, Shoe(new Vector2(0, -2500)));
    }

    static Rigidbody2D BallBody => BallManager.Instance!.rb2d;
    static float KickLineY => BallManager.Instance!.KickLinePosition.Y;

    [Fact]
    public void BriskUpwardSweep_KicksOnceWithHalfTheFootVelocity_AndScores()
    {
        using var game = ReadyToKick();
        var probe = GameObject.Find("FootProbe")!.GetComponent<Rigidbody2D>()!;
        Vector2? footAtKick = null, ballAtKick = null;
        // Both velocities are taken inside the event because they go on changing before Sweep
        // returns. The event is static, so the handler is removed in the finally block; otherwise
        // kicks in later tests would still call it.
        Action onKick = () => { footAtKick = probe.Velocity; ballAtKick = BallBody.Velocity; };
        PhysicsManager.OnKick += onKick;
        try
        {
            Sweep(game, new Vector2(0, KickLineY - 200), new Vector2(0, KickLineY + 60), 1500f);
        }
        finally { PhysicsManager.OnKick -= onKick; }

        Step("one kick with half the foot's velocity", () =>
        {
            Assert.Equal(1, game.Count(PhysicsManager.onKick));
            Assert.NotNull(footAtKick);
            Assert.True(footAtKick!.Value.Y > 0);
            Assert.Equal(footAtKick.Value.X * 0.5f, ballAtKick!.Value.X, 2);
            Assert.Equal(footAtKick.Value.Y * 0.5f, ballAtKick.Value.Y, 2);
        });

        float goal = Step("the ball reaches the gate", () =>
        {
            Assert.True(game.RunUntil(() => game.Count(Ball.onGoal) == 1, 3f), "the kicked ball should reach the gate");
            Assert.InRange(game.TimeOf(Ball.onGoal) - game.TimeOf(PhysicsManager.onKick), 0.5f, 2.0f);
            // The goal time is passed on because the return is timed from the goal, not from the
            // kick.
            return game.TimeOf(Ball.onGoal);
        });

        Step("the ball comes back to the kick line", () =>
        {
            Assert.True(game.RunUntil(() => game.Count(BallManager.onBallPositionReset) >= 3, 4f));
            Assert.Equal(2.75f, game.TimeOf(BallManager.onBallPositionReset, 2) - goal, 1);
            Assert.Equal(KickLineY, BallManager.Instance!.ball.Transform.Position.Y, 1);
            Assert.Equal(Vector2.Zero, BallBody.Velocity);
        });
    }

    [Fact]
    public void SlowPush_RollsOutAndFadesAlongTheNearerGutter()
    {
        using var game = ReadyToKick();
        // At 120 units/s the 170 units take about 1.4 s, and the sweep ends only 10 past the kick
        // line.
        Sweep(game, new Vector2(-10, KickLineY - 160), new Vector2(-10, KickLineY + 10), 120f);
        Assert.Equal(1, game.Count(PhysicsManager.onKick));
        Assert.True(game.RunUntil(() => game.Count(BallManager.onBallPositionReset) >= 3, 15f), "the ball should come back");
        Assert.Equal(0, game.Count(Ball.onGoal));
        float kick = game.TimeOf(PhysicsManager.onKick);
        float back = game.TimeOf(BallManager.onBallPositionReset, 2);
        // At least 2 s of rolling, then 0.25 s puff, 2 s along the gutter and 0.75 s wait.
        Assert.True(back - kick >= 5f - 0.05f, $"returned after {back - kick} s");
        Assert.Equal(KickLineY, BallManager.Instance!.ball.Transform.Position.Y, 1);
        // A kinematic body does not respond to forces, so the ball has to be dynamic again before
        // it counts as ready for another kick.
        Assert.False(BallBody.IsKinematic);
    }

    [Fact]
    public void BallEnteringAGutter_RollsToItsEnd_AndReturnsAfterThreeQuartersOfASecond()
    {
        using var game = ReadyToKick();
        var bm = BallManager.Instance!;
        var gutter = bm.RightGutter;
        var start = gutter.StartPoint.Position;
        var end = gutter.EndPoint.Position;
        // Roll the ball into the right gutter halfway along it.
        var mid = Vector3.Lerp(start, end, 0.5f);
        // Starting 70 short of the gutter at 300 units/s, the ball arrives after roughly 0.2 s
        // with half the gutter ahead of it. Kick is called directly because no foot touches the
        // ball here.
        bm.ball.Transform.Position = new Vector3(mid.X - 70, mid.Y, 0);
        game.Frames(1);
        BallBody.Velocity = new Vector2(300, 0);
        bm.Kick();
        Assert.True(game.RunUntil(() => game.Count(BallManager.onBallPositionReset) >= 3, 5f));
        // Timing starts at the hit, so half the gutter and the wait give 1 + 0.75 = 1.75 s, the
        // lower bound; the upper one leaves half a second of slack.
        var hit = game.TimeOf(game.Get<Ball>().onGutterHit);
        float back = game.TimeOf(BallManager.onBallPositionReset, 2);
        // 0.2 s approach + about 1 s of roll (half the gutter) + 0.75 s.
        Assert.InRange(back - hit, 1.75f, 2.25f);
        Assert.False(BallBody.IsKinematic);
    }

    [Fact]
    public void FootMovingDownThroughTheBall_DoesNotKick()
    {
        using var game = ReadyToKick();
        // The shoe starts clear of the ball, its lower edge 130 above the kick line, and then
        // passes down over it. Contact alone must not count as a kick when the foot's y velocity
        // is negative.
        Sweep(game, new Vector2(0, KickLineY + 200), new Vector2(0, KickLineY - 20), 900f);
        Assert.Equal(0, game.Count(PhysicsManager.onKick));
    }
}
