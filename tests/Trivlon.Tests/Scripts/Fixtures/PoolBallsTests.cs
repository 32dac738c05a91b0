/*
 * Tests the level-5 rack of 21 numbered balls in the fully built game scene. Level5 brings the
 * game past calibration; Scatter then moves balls by hand and a kick makes the rack check itself
 * on the next frame. With 13 or more balls away, the ball and cushion colliders turn into triggers
 * and the rack is collected by passing through it, which Pass imitates without physics. Once all
 * 21 are collected, a reset restores the solid rack.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

/// <summary>The level-5 rack in the real game scene: solid, broken, collecting, rebuilt.</summary>
public class PoolBallsTests
{
    /// <summary>
    /// The level is static and must be set before the scene is built. The two raises stand for the
    /// camera becoming ready and the player finishing calibration, in that order; the frames after
    /// them let the scene react.
    /// </summary>
    static TestGame Level5()
    {
        var game = new TestGame();
        LevelsDataManager.CurrentLevel = LevelName.Level5;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        game.Raise(UIManager.onFinishCalibrationClick);
        game.Frames(2);
        return game;
    }

    static PoolBallsActivator Rack(TestGame game) => game.Get<PoolBallsActivator>();
    /// <summary>
    /// Evaluated anew on each enumeration, so every check sees the colliders' present state.
    /// </summary>
    static IEnumerable<CircleCollider2D> Colliders(PoolBallsActivator rack) => rack.balls.Select(b => b!.GetComponent<CircleCollider2D>()!);
    static IEnumerable<BoxCollider2D> Cushions(TestGame game) => game.Get<LevelsConstructor>().objs.Select(o => o.GetComponent<BoxCollider2D>()!);

    /// <summary>
    /// Calls the pool ball's own hit handler directly, so a collection does not depend on the
    /// ball's path or on timing.
    /// </summary>
    static void Pass(Ball ball, CircleCollider2D poolBall) => poolBall.GetComponent<IBallHit>()!.OnBallHit(ball);

    /// <summary>Moves the first <paramref name="away"/> balls 4 units off their spots, the rest 3.</summary>
    static void Scatter(PoolBallsActivator rack, int away)
    {
        // Positions are set from the stored spots, so repeated calls do not add up. The distances
        // lie on either side of the limit: 4 units squared is 16 and counts as away, 3 squared is
        // 9 and does not.
        for (int i = 0; i < rack.balls.Length; i++)
            rack.balls[i]!.Transform.Position = rack.ball_positions[i] + new Vector3(i < away ? 4f : 3f, 0, 0);
    }

    [Fact]
    public void Template_TwentyOneNumberedBalls_SolidOnTheirSpots_CushionsSolid()
    {
        using var game = Level5();
        var rack = Rack(game);
        Assert.Equal(Enumerable.Range(1, 21).Select(n => n.ToString()), rack.balls.Select(b => b!.Name));
        Assert.All(rack.balls, b => Assert.Equal("PoolBall", b!.Tag));
        // The number drawn on each ball must match its object name, "1" to "21" in array order.
        Assert.All(rack.balls, b => Assert.Equal(b!.Name, b.Transform.Find("Number")!.GetComponent<Trivlon.Platform.Rendering.TextMesh>()!.Text));
        Assert.All(Colliders(rack), c => Assert.False(c.IsTrigger));
        Assert.Equal(4, Cushions(game).Count());
        Assert.All(Cushions(game), c => Assert.False(c.IsTrigger));
    }

    [Fact]
    public void Cushions_DrawnOverThePitchOnly_WhileTheirCollidersCloseTheRackBelowTheKickLine()
    {
        using var game = Level5();
        var field = game.Object("FieldPicture").GetComponent<Trivlon.Platform.Rendering.SpriteRenderer>()!;
        // Y grows upwards, so the lower edge is the centre minus half the drawn height. The same
        // sum gives each cushion sprite's edge below, with half a unit of tolerance.
        float pitchBottom = field.Transform.Position.Y - field.WorldSize.Y / 2f;
        float ballY = BallManager.Instance!.ball.Transform.Position.Y;
        foreach (var cushion in game.Get<LevelsConstructor>().objs)
        {
            foreach (var sprite in cushion.GetComponentsInChildren<Trivlon.Platform.Rendering.SpriteRenderer>())
            {
                float bottom = sprite.Transform.Position.Y - sprite.WorldSize.Y / 2f;
                Assert.True(bottom >= pitchBottom - 0.5f, $"{cushion.Name} is drawn down to {bottom}, into the camera picture below {pitchBottom}");
            }
        }
        var below = game.Object("CushionBottom").GetComponent<BoxCollider2D>()!;
        Assert.True(below.Transform.Position.Y < ballY, "the bottom cushion still closes the rack below the ball");
        // The bottom cushion has no sprite at all: it lies below the ball, where a drawing would
        // cover the camera picture.
        Assert.Empty(game.Object("CushionBottom").GetComponentsInChildren<Trivlon.Platform.Rendering.SpriteRenderer>());
    }

    [Theory]
    // balls away at the kick → collecting mode
    [InlineData(0, false)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    [InlineData(21, true)]
    public void FrameAfterAKick_ThirteenOrMoreAway_SwitchesToCollecting(int away, bool collecting)
    {
        using var game = Level5();
        var rack = Rack(game);
        Scatter(rack, away);
        // Sets the flag that a kick sets, without raising the kick event.
        rack.canKick = true;
        game.Frames(1);
        Assert.Equal(collecting, rack.triggered);
        // The flag survives only when the rack switches; with 12 or fewer away the frame clears
        // it, so that kick is used up and the rack stays solid.
        Assert.Equal(collecting, rack.canKick);
        Assert.Equal(away, rack.k);
        Assert.All(Colliders(rack), c => Assert.Equal(collecting, c.IsTrigger));
        // The cushions get one more frame before they are checked, as they may follow the balls'
        // switch a frame later.
        game.Frames(1);
        Assert.All(Cushions(game), c => Assert.Equal(collecting, c.IsTrigger));
    }

    [Fact]
    public void Kick_RackScatteredBefore_TheRackHearsItAndSwitchesNextFrame()
    {
        using var game = Level5();
        var rack = Rack(game);
        Scatter(rack, 13);
        game.Frames(1);
        // Scattered balls alone do not switch the rack; it takes a kick.
        Assert.False(rack.triggered);
        game.Raise(PhysicsManager.onKick);
        Assert.True(rack.canKick);
        game.Frames(1);
        Assert.True(rack.triggered);
    }

    [Fact]
    public void Switch_BallsStillRolling_StopWhereTheyAre()
    {
        using var game = Level5();
        var rack = Rack(game);
        Scatter(rack, 21);
        var body = rack.balls[0]!.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(0, 300);
        rack.canKick = true;
        game.Frames(1);
        // Read after the switching frame, so movement within that frame is allowed and any drift
        // in the next 30 is not.
        var at = rack.balls[0]!.Transform.Position;
        game.Frames(30);
        Assert.Equal(at, rack.balls[0]!.Transform.Position);
    }

    [Fact]
    public void CollectingAll21_ScoresTheTable_AndTheNextResetRebuildsASolidRack()
    {
        using var game = Level5();
        var rack = Rack(game);
        Scatter(rack, 21);
        rack.canKick = true;
        game.Frames(1);
        var ball = BallManager.Instance!.ball;
        var pools = game.Get<PoolBalls>();
        // Fixed as an array because the balls are passed one by one by index.
        var colliders = Colliders(rack).ToArray();
        for (int i = 0; i < 20; i++) Pass(ball, colliders[i]);
        Assert.Equal(20, pools.j);
        // 20 of 21: a reset changes nothing.
        pools.ResetBalls();
        Assert.False(rack.balls[0]!.ActiveSelf);
        Pass(ball, colliders[20]);
        Assert.Equal(570, ScoreKicksManager.SCORINGBALLS_REWARD);
        var popups = game.Engine.Objects.Where(o => o.Name == "TextPopup4(Clone)" && !o.IsDestroyed).ToList();
        Assert.NotEmpty(popups);
        // Hidden by hand before the reset, so the check after it shows that rebuilding the rack
        // does not bring the score popups back.
        foreach (var p in popups) p.SetActive(false);

        pools.ResetBalls();
        Assert.Equal(0, pools.j);
        Assert.All(rack.balls, b => Assert.True(b!.ActiveSelf));
        Assert.All(popups, p => Assert.False(p.ActiveSelf));
        Assert.False(rack.triggered);
        Assert.False(rack.canKick);
        // Positions and colliders are checked a frame after the reset, while the counters and
        // flags above must be right at once.
        game.Frames(1);
        for (int i = 0; i < 21; i++) Assert.InRange(Vector3.Distance(rack.ball_positions[i], rack.balls[i]!.Transform.Position), 0f, 0.01f);
        Assert.All(Colliders(rack), c => Assert.False(c.IsTrigger));
        Assert.All(Cushions(game), c => Assert.False(c.IsTrigger));

        // The rebuilt rack can be broken again: balls knocked off their spots stay where they rolled, and the
        // next kick finds it scattered.
        Scatter(rack, 21);
        game.Frames(3);
        // The range brackets Scatter's 4 units: after three frames nothing has pulled the balls
        // back to their spots.
        for (int i = 0; i < 21; i++) Assert.InRange(Vector3.Distance(rack.ball_positions[i], rack.balls[i]!.Transform.Position), 3.9f, 4.1f);
        game.Raise(PhysicsManager.onKick);
        game.Frames(1);
        Assert.True(rack.triggered);
        Assert.All(Colliders(rack), c => Assert.True(c.IsTrigger));
    }

    [Fact]
    public void BallReturn_Level5_RebuildsTheCollectedRack()
    {
        using var game = Level5();
        var rack = Rack(game);
        foreach (var b in rack.balls) b!.SetActive(false);
        var pools = game.Get<PoolBalls>();
        // Imitates a fully collected rack, hidden balls plus a count of 21, without playing
        // through the collecting.
        pools.j = 21;
        BallManager.Instance!.ResetWithDelay();
        // One second is enough to cover the delay before the ball's return triggers the rebuild.
        game.RunFor(1f);
        Assert.All(rack.balls, b => Assert.True(b!.ActiveSelf));
        Assert.Equal(0, pools.j);
    }

    [Fact]
    public void KickedBall_InTheSolidRack_BreaksItButNeverLeavesThePoolBallsInAGutterTheGoalOrBelowTheKickLine()
    {
        using var game = Level5();
        var rack = Rack(game);
        var bm = BallManager.Instance!;
        var field = game.Get<FieldController>().Transform;
        foreach (var angle in new[] { 0f, 0.12f, -0.2f, 0.3f })
        {
            // The angle is in radians from straight up the pitch: 0 gives (0, 1100) and 0.3 about
            // (325, 1051). The velocity is set before Kick is called.
            bm.rb2d.Velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 1100f;
            bm.Kick();
            game.RunFor(5f);
            // Clears a kick flag that may still be set, so it does not carry over into the next
            // shot.
            rack.canKick = false;
        }
        // Compares each ball with its own spot. The limit is a squared distance, so 10 means a
        // little over 3.16 units.
        Assert.True(rack.balls.Count(b => Vector3.DistanceSquared(b!.Transform.Position, rack.ball_positions[rack.balls.ToList().IndexOf(b)]) > 10f) >= 13);
        foreach (var b in rack.balls)
        {
            // Turns the world position into the field's own units, in which the cushion limits are
            // given: first subtract the field's position, then divide by its scale. An offset of
            // 200 at a scale of 2 becomes 100. The order matters, and a rotated field is not
            // covered.
            var local = Vector3.Transform(b!.Transform.Position, Matrix4x4.CreateTranslation(-field.Position) * Matrix4x4.CreateScale(1f / field.LocalScale.X, 1f / field.LocalScale.Y, 1f));
            Assert.InRange(local.X, -PoolBallsTemplate.CushionX, PoolBallsTemplate.CushionX);
            Assert.InRange(local.Y, PoolBallsTemplate.CushionBottomY, PoolBallsTemplate.CushionTopY);
        }
    }
}
