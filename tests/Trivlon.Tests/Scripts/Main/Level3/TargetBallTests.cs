/*
 * Checks how a target ball gets back to its home after a gutter roll, after a goal, or when the
 * player's ball is reset. Field builds a small pitch in code, and the tests place the ball, push
 * it with a known velocity and run the game until something shows or a time has passed. Because
 * nothing slows the ball, arrival times follow from distance and speed. The tests read tw_g as a
 * sign that the gutter was entered, tw_p as a sign of the roll under way, and IsBusy as a sign
 * that a return is pending. TargetBall.OnGoal is static, so a test that listens to it must also
 * let go of it.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main.Level3;

public class TargetBallTests
{
    static readonly Vector3 Home = new(-300f, 0f, 0f);

    /// <summary>
    /// A target ball at (0, 0) with its home at (-300, 0); a gutter from (300, 200) down to (300, -200) on the right;
    /// the goal's trigger above, at y 300; a gutter-tagged trigger without a gutter and an untagged trigger on the left.
    /// </summary>
    static TestGame Field(out TargetBall ball)
    {
        // A lambda cannot assign an out parameter, so the scene builder fills this local and the
        // ball is handed out once the scene exists.
        TargetBall? made = null;
        var game = TestGame.WithScene(_ =>
        {
            // The trigger spans y -280 to 280, past both ends of the gutter's line at 200 and
            // -200, so a ball can enter it below the end point. Its left edge is at x 280; a ball
            // of radius 10 touches it at about x 270.
            var gutter = Trigger("RightGutter", "Gutter", new Vector3(300, 0, 0), new Vector2(40, 560));
            var g = gutter.AddComponent<Gutter>();
            (g.StartPoint = new GameObject("Start").Transform).Position = new Vector3(300, 200, 0);
            (g.EndPoint = new GameObject("End").Transform).Position = new Vector3(300, -200, 0);
            Trigger("Gate", "Gate", new Vector3(0, 300, 0), new Vector2(200, 40));
            Trigger("Fake", "Gutter", new Vector3(-120, 0, 0), new Vector2(40, 100));
            Trigger("Plain", "Untagged", new Vector3(-200, 0, 0), new Vector2(40, 100));

            var anchor = new GameObject("Anchor");
            anchor.Transform.Position = Home;
            var go = new GameObject("TargetBall") { Tag = "TargetBall" };
            var body = go.AddComponent<Rigidbody2D>();
            // Without drag a pushed ball keeps its speed, which the distances and waits in the
            // tests count on.
            body.LinearDrag = 0f;
            go.AddComponent<CircleCollider2D>().Radius = 10f;
            made = go.AddComponent<TargetBall>();
            made.Anchor = anchor.Transform;
        });
        game.Frames(1);
        ball = made!;
        return game;
    }

    /// <summary>
    /// Makes a box the ball passes through instead of bouncing off; position and size give its
    /// centre and full extent, and the tag is what sets the gutter, gate and plain ones apart.
    /// </summary>
    static GameObject Trigger(string name, string tag, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    /// <summary>
    /// A body at rest may have gone to sleep, so it is woken before it gets its velocity.
    /// </summary>
    static void Push(TargetBall ball, Vector2 velocity)
    {
        ball.rb2d!.WakeUp();
        ball.rb2d.Velocity = velocity;
    }

    /// <summary>
    /// The margin allows for float rounding only; a ball merely passing close to home does not
    /// count.
    /// </summary>
    static bool AtHome(TargetBall ball) => Vector3.Distance(ball.Transform.Position, Home) < 0.01f;

    [Theory]
    // where the ball stands when pushed right into the gutter
    [InlineData(0f)]       // level with the gutter's middle: 0.2 s approach, half the 2 s roll
    [InlineData(190f)]     // near the top end: nearly the whole roll
    [InlineData(-250f)]    // below its end point: the approach only, home a frame or two later
    public void GutterEntry_RollsToTheEndForTheRemainingShare_ThenJumpsHome(float y)
    {
        using var game = Field(out var ball);
        ball.Transform.Position = new Vector3(200, y, 0);
        game.Frames(1);
        Push(ball, new Vector2(600, 0));
        Assert.True(game.RunUntil(() => ball.tw_g is not null, 1f), "the ball should enter the gutter");
        float entered = game.Now;
        var contact = Utils.PointOnLine(new Vector3(300, 200, 0), new Vector3(300, -200, 0), ball.Transform.Position);
        Assert.True(game.RunUntil(() => AtHome(ball), 4f), "the ball should come home");
        // The share left is measured from the end point: from y 190 it is 390 / 400 = 0.975, so
        // 0.2 + 0.975 × 2 = 2.15 s; from y 0 it is 1.2 s. Below y -200 no roll is left and only
        // the approach counts.
        float expected = y < -200 ? 0.2f : 0.2f + contact.t * TargetBall.Duration;
        Assert.InRange(game.Now - entered, expected - 0.05f, expected + 0.08f);
        Assert.Equal(Vector2.Zero, ball.rb2d!.Velocity);
    }

    [Fact]
    public void GateEntry_PaysOnce_AndReturnsHomeAfterOneAndAHalfSeconds_EvenIfKnockedInAgain()
    {
        using var game = Field(out var ball);
        // Raised only when someone listens, as the score keeper does.
        Action<TargetBall> keeper = _ => { };
        TargetBall.OnGoal += keeper;
        // Disposed before the game, and also when an assertion throws, so the listener does not
        // stay on the static event and upset the test that needs no listeners.
        using var unsubscribe = new Unsubscribe(() => TargetBall.OnGoal -= keeper);
        Push(ball, new Vector2(0, 800));
        Assert.True(game.RunUntil(() => game.Count(TargetBall.onGoal) == 1, 1f));
        float goal = game.TimeOf(TargetBall.onGoal);
        game.RunFor(0.3f);
        // Knocked out of the gate and back in while it waits to go home.
        ball.Transform.Position = new Vector3(0, 200, 0);
        game.Frames(2);
        // From y 200 the ball needs about 0.09 s to touch the gate again at y 270, so the second
        // entry falls well inside the 1.5 s wait. It must neither pay nor restart the wait, which
        // is timed below from the first goal.
        Push(ball, new Vector2(0, 800));
        game.RunFor(0.4f);
        Assert.False(AtHome(ball));
        Assert.True(game.RunUntil(() => AtHome(ball), 2f));
        Assert.Equal(TargetBall.GoalRespawnDelay, game.Now - goal, 1);
        Assert.Equal(1, game.Count(TargetBall.onGoal));

        // Home again, the next entry pays again.
        Push(ball, new Vector2(640, 800));
        Assert.True(game.RunUntil(() => game.Count(TargetBall.onGoal) == 2, 2f));
    }

    /// <summary>
    /// Turns an action into something a using declaration can run at the end of a test.
    /// </summary>
    sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void GoalWithoutListeners_IsNotRaised_ButTheBallStillGoesHome()
    {
        using var game = Field(out var ball);
        Push(ball, new Vector2(0, 800));
        // With no listener there is no goal event to wait for, so IsBusy tells that the gate was
        // entered.
        Assert.True(game.RunUntil(() => ball.IsBusy, 1f));
        Assert.True(game.RunUntil(() => AtHome(ball), 2f));
        Assert.Equal(0, game.Count(TargetBall.onGoal));
    }

    [Fact]
    public void TriggersThatAreNeitherGutterNorGate_ChangeNothing()
    {
        using var game = Field(out var ball);
        Push(ball, new Vector2(-400, 0));
        // At 400 units a second this takes the ball about 160 to the left, beyond the
        // gutter-tagged trigger at -140 to -100 and the -150 checked below.
        game.RunFor(0.4f);
        Assert.Null(ball.tw_g);
        Assert.False(ball.IsBusy);
        Assert.True(ball.Transform.Position.X < -150f, "the ball rolls straight through both triggers");
    }

    [Fact]
    public void BallReset_TargetLyingStillAwayFromHome_GoesHome_ButOneStillRollingDoesNot()
    {
        using var game = Field(out var ball);
        ball.Transform.Position = new Vector3(0, -100, 0);
        game.Frames(2);
        Push(ball, new Vector2(-100, 0));
        game.Frames(2);
        // The ball is still moving at 100 units a second here, so this reset must leave it alone;
        // the same event after it is stopped must send it home.
        game.Raise(BallManager.onBallPositionReset);
        game.Frames(2);
        Assert.False(AtHome(ball));

        ball.rb2d!.Velocity = Vector2.Zero;
        game.Frames(2);
        game.Raise(BallManager.onBallPositionReset);
        game.Frames(2);
        Assert.True(AtHome(ball));
    }

    [Theory]
    // what the target ball is doing when the player's ball resets
    [InlineData("gutter")]   // half-way down its gutter roll
    [InlineData("goal")]     // in the goal, waiting its 1.5 s
    public void BallReset_TargetOnItsWayHomeOrWaiting_IsLeftToFinish(string doing)
    {
        using var game = Field(out var ball);
        Action<TargetBall> keeper = _ => { };
        TargetBall.OnGoal += keeper;
        using var unsubscribe = new Unsubscribe(() => TargetBall.OnGoal -= keeper);
        if (doing == "gutter")
        {
            ball.Transform.Position = new Vector3(200, 100, 0);
            game.Frames(1);
            Push(ball, new Vector2(600, 0));
            Assert.True(game.RunUntil(() => ball.tw_p is not null, 1f));
        }
        else
        {
            Push(ball, new Vector2(0, 800));
            Assert.True(game.RunUntil(() => game.Count(TargetBall.onGoal) == 1, 1f));
        }
        game.RunFor(0.3f);
        var at = ball.Transform.Position;
        game.Raise(BallManager.onBallPositionReset);
        game.Frames(2);
        Assert.False(AtHome(ball), $"a ball {(doing == "gutter" ? "rolling down its gutter" : "waiting in the goal")} must not jump home at a reset");
        // Two frames of ordinary motion fit in 40 units (800 units a second gives about 27), while
        // a jump home from the gutter or the goal would cover several hundred.
        Assert.True(Vector3.Distance(at, ball.Transform.Position) < 40f);
        Assert.True(game.RunUntil(() => AtHome(ball), 3f), "it still comes home when its roll or wait ends");
    }

    [Fact]
    public void BallReset_AfterAFinishedGutterRoll_ATargetKnockedAwayAgainGoesHome()
    {
        using var game = Field(out var ball);
        ball.Transform.Position = new Vector3(200, -150, 0);
        game.Frames(1);
        Push(ball, new Vector2(600, 0));
        Assert.True(game.RunUntil(() => ball.tw_g is not null, 1f));
        Assert.True(game.RunUntil(() => AtHome(ball), 3f));
        game.RunFor(0.5f);

        // Struck again later, it comes to rest away from home.
        ball.Transform.Position = new Vector3(0, -100, 0);
        game.Frames(2);
        Assert.False(ball.IsBusy);
        // The earlier roll is over, so it must not make the ball look as if it were still on its
        // way home and have this reset ignored.
        game.Raise(BallManager.onBallPositionReset);
        game.Frames(2);
        Assert.True(AtHome(ball), "a ball that once rolled down a gutter is put back like any other");
    }

    [Fact]
    public void Respawn_StopsTheRollUnderWayAndAnEarlierPendingReturn()
    {
        using var game = Field(out var ball);
        ball.Transform.Position = new Vector3(200, 100, 0);
        game.Frames(1);
        Push(ball, new Vector2(600, 0));
        Assert.True(game.RunUntil(() => ball.tw_p is not null, 1f));
        game.RunFor(0.2f);
        ball.Respawn(0f);
        game.Frames(2);
        Assert.True(AtHome(ball));
        // Approach and roll from y 100 would take about 0.2 + 0.75 × 2 = 1.7 s, so by the end of
        // this wait a roll left running would have shown itself.
        game.RunFor(1.5f);
        Assert.True(AtHome(ball), "the cancelled roll must not pull the ball back into the gutter");

        ball.Respawn(1.5f);
        // The immediate return replaces the delayed one. The wait below outlasts its 1.5 s, so a
        // return still pending would move the ball from where it is put next.
        ball.Respawn(0f);
        game.Frames(2);
        var elsewhere = new Vector3(-100, -100, 0);
        ball.Transform.Position = elsewhere;
        game.RunFor(2f);
        Assert.Equal(elsewhere, ball.Transform.Position);
    }
}
