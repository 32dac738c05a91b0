/*
 * Checks which contact calls reach the components of two touching objects, how often, and what
 * they carry. The scene builders put a ContactRecorder on balls and boxes, while the polygon
 * "Foot" objects get theirs by hand where a test needs one. A test places the objects, steps the
 * game and then reads the recorded lists. The lists are never cleared, so the counts cover the
 * whole test, including calls from before a change.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;
using static Trivlon.Tests.Platform.Physics.PhysicsScene;

namespace Trivlon.Tests.Platform.Physics;

public class ContactTests
{
    /// <summary>
    /// Returns a recorder on the object, which must have one: the null check is waived here, so an
    /// object without it fails where the result is used.
    /// </summary>
    static ContactRecorder Rec(GameObject go) => go.GetComponent<ContactRecorder>()!;

    [Fact]
    public void TriggerEnter_BallRollsIntoZone_CalledOnceOnBothObjects()
    {
        using var game = new TestGame();
        var (ball, rb, _) = Ball("Ball", new Vector2(-200f, 0f));
        var (zone, _) = Box("Zone", Vector2.Zero, new Vector2(300f, 300f), trigger: true);
        rb.Velocity = new Vector2(200f, 0f);

        // The ball touches the zone's edge after 30 units at 4 units a step and ends at x = 200,
        // clear of the far edge at 150. The single call therefore covers entering, crossing and
        // leaving.
        game.Steps(100);

        Assert.Equal(["Zone"], Rec(ball).Triggers);
        Assert.Equal(["Ball"], Rec(zone).Triggers);
        Assert.Empty(Rec(ball).Collisions);
        Assert.Empty(Rec(zone).Collisions);
    }

    [Fact]
    public void CollisionEnter_BallHitsWall_ReportsBothSidesWithRelativeVelocity()
    {
        using var game = new TestGame();
        var (ball, rb, ballCol) = Ball("Ball", new Vector2(-100f, 0f));
        var (wall, wallCol) = Box("Wall", Vector2.Zero, new Vector2(20f, 400f), trigger: false);
        rb.Velocity = new Vector2(500f, 0f);

        game.Steps(30);

        var seenByBall = Assert.Single(Rec(ball).Collisions);
        // Each receiver sees the contact from its own side: Collider is the other object's,
        // OtherCollider its own.
        Assert.Same(wallCol, seenByBall.Collider);
        Assert.Same(ballCol, seenByBall.OtherCollider);
        Assert.Same(wall, seenByBall.GameObject);
        // The velocity is the other side's minus the receiver's own, as it was before the wall
        // stopped the ball: 0 - 500 for the ball and 500 - 0 for the wall.
        Assert.Equal(-500f, seenByBall.RelativeVelocity.X, 1f);
        var seenByWall = Assert.Single(Rec(wall).Collisions);
        Assert.Same(ballCol, seenByWall.Collider);
        Assert.Equal(500f, seenByWall.RelativeVelocity.X, 1f);
        Assert.Empty(Rec(ball).Triggers);
        // At touch the ball's centre is at -10 - 20 = -30, so -20 leaves some room for overlap but
        // none for passing through.
        Assert.True(ball.Transform.Position.X < -20f, "the wall stops the ball");
    }

    /// <summary>
    /// A null zone type means a collider without any body. The last row shows that the dynamic body
    /// may be on the zone's side, as one in the pair is enough.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, null, 0)]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Kinematic, 0)]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Static, 0)]
    [InlineData(RigidbodyType2D.Dynamic, null, 1)]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Dynamic, 1)]
    public void TriggerEnter_BodyTypes_NeedOneDynamicBody(RigidbodyType2D moverType, RigidbodyType2D? zoneType, int expected)
    {
        using var game = new TestGame();
        var (mover, rb, _) = Ball("Mover", new Vector2(-150f, 0f), type: moverType);
        var (zone, _) = Box("Zone", Vector2.Zero, new Vector2(60f, 60f), trigger: true);
        if (zoneType is { } t)
        {
            var zrb = zone.AddComponent<Rigidbody2D>();
            zrb.BodyType = t;
        }
        rb.Velocity = new Vector2(300f, 0f);

        // The mover travels 300 units, from -150 to 150, and so passes right through the zone in
        // each row. A count of zero can't come from stopping short.
        game.Steps(50);

        Assert.Equal(expected, Rec(mover).Triggers.Count);
        Assert.Equal(expected, Rec(zone).Triggers.Count);
    }

    [Fact]
    public void PolygonPath_ReplacedEveryFrameWhileOverlapping_StartsOnlyOnce()
    {
        using var game = new TestGame();
        var (ball, rb, _) = Ball("Ball", Vector2.Zero);
        rb.Sleep(); // a ball resting on the kick line
        var foot = new GameObject("Foot");
        var poly = foot.AddComponent<PolygonCollider2D>();
        poly.IsTrigger = true;
        var footRec = foot.AddComponent<ContactRecorder>();
        game.Steps(3);
        // The polygon has no path yet, so nothing may touch the ball. This makes the loop's first
        // path the one start that is counted.
        Assert.Empty(Rec(ball).Triggers);

        for (int i = 0; i < 30; i++)
        {
            // The square drifts from x = 0 to 14.5 and its half size goes round 30, 31, 32, so it
            // covers the ball's centre each time. Replacing the path must keep the pair alive,
            // since a rebuilt shape taken for a new contact would give 30 starts.
            poly.SetPath(Square(new Vector2(i * 0.5f, 0f), 30f + i % 3));
            game.Steps(1);
        }

        Assert.Equal(["Foot"], Rec(ball).Triggers);
        Assert.Equal(["Ball"], footRec.Triggers);
    }

    [Fact]
    public void TriggerStay_ReshapedFootOverARestingBall_EveryLaterStepUntilItLeaves()
    {
        using var game = new TestGame();
        var (ball, rb, _) = Ball("Ball", Vector2.Zero);
        rb.Sleep();
        var foot = new GameObject("Foot");
        var poly = foot.AddComponent<PolygonCollider2D>();
        poly.IsTrigger = true;
        var footRec = foot.AddComponent<ContactRecorder>();

        for (int i = 0; i < 10; i++)
        {
            // Moving the centre between y = 0 and y = 1 makes each path differ from the one
            // before, while the sleeping ball stays covered.
            poly.SetPath(Square(new Vector2(0f, i % 2), 30f));
            game.Steps(1);
        }
        Assert.Single(footRec.Triggers);
        // The step that starts the contact gives an enter call and no stay, which leaves 9 stays
        // out of 10 steps.
        Assert.Equal(Enumerable.Repeat("Ball", 9), footRec.Stays);
        Assert.Equal(Enumerable.Repeat("Foot", 9), Rec(ball).Stays);

        poly.SetPath(Square(new Vector2(0f, 500f), 30f));
        game.Steps(3);
        // The path is now far from the ball, and the count must not grow even in the first step
        // after the jump.
        Assert.Equal(9, footRec.Stays.Count);
    }

    [Fact]
    public void SolidContact_Lasting_IsNoTriggerStay()
    {
        using var game = new TestGame();
        var (ball, rb, _) = Ball("Ball", new Vector2(-100f, 0f));
        Box("Wall", Vector2.Zero, new Vector2(20f, 400f), trigger: false);
        rb.Velocity = new Vector2(500f, 0f);

        game.Steps(30);

        Assert.Single(Rec(ball).Collisions);
        // Stay calls belong to triggers. A solid contact is reported through the collision call
        // alone.
        Assert.Empty(Rec(ball).Stays);
    }

    /// <summary>
    /// These strings select the branch in the test's switch. One that matches no case there runs
    /// the "object off and on" branch.
    /// </summary>
    public static TheoryData<string> Restarts => ["collider off and on", "collider off and on in one frame", "object off and on"];

    [Theory]
    [MemberData(nameof(Restarts))]
    public void Overlap_ColliderOrObjectSwitchedOffAndOn_IsANewStart(string how)
    {
        using var game = new TestGame();
        var (ball, _, _) = Ball("Ball", Vector2.Zero);
        var foot = new GameObject("Foot");
        var poly = foot.AddComponent<PolygonCollider2D>();
        poly.IsTrigger = true;
        poly.SetPath(Square(Vector2.Zero, 30f));
        game.Steps(2);
        Assert.Single(Rec(ball).Triggers);

        switch (how)
        {
            case "collider off and on":
                poly.Enabled = false; game.Steps(2); poly.Enabled = true; break;
            case "collider off and on in one frame":
                // No step runs while the collider is off, so the restart can't be noticed by
                // comparing one step with the next. Switching off has to end the pair by itself,
                // unlike replacing a path.
                poly.Enabled = false; poly.Enabled = true; break;
            default:
                foot.SetActive(false); game.Steps(1); foot.SetActive(true); break;
        }
        game.Steps(3);

        // One start came before the switch and one after it.
        Assert.Equal(2, Rec(ball).Triggers.Count);
    }

    [Fact]
    public void TwoCollidersOnOneBody_Overlapping_NeverTouch()
    {
        using var game = new TestGame();
        var (ball, _, _) = Ball("Ball", Vector2.Zero);
        // The small circle lies wholly within the ball's own, and it is a trigger, so only their
        // sharing a body keeps the two from being a pair.
        var inner = ball.AddComponent<CircleCollider2D>();
        inner.Radius = 10f;
        inner.IsTrigger = true;

        game.Steps(10);

        Assert.Empty(Rec(ball).Triggers);
        Assert.Empty(Rec(ball).Collisions);
        Assert.Equal(0, game.Engine.Physics.TouchingPairCount);
    }

    [Fact]
    public void ContactCall_OneReceiverThrows_OthersStillCalledAndErrorLogged()
    {
        using var game = new TestGame();
        var (ball, _, _) = Ball("Ball", Vector2.Zero);
        var (zone, _) = Box("Zone", Vector2.Zero, new Vector2(100f, 100f), trigger: true);
        // The thrower comes before the recorder on the zone.
        zone.GetComponent<ContactRecorder>()!.Enabled = false;
        zone.AddComponent<Thrower>();
        // The recorder made by Box is still on the zone but disabled, so this one is kept in a
        // variable instead of being looked up through Rec.
        var late = zone.AddComponent<ContactRecorder>();

        game.Steps(2);

        Assert.Equal(["Ball"], late.Triggers);
        Assert.Equal(["Zone"], Rec(ball).Triggers);
        // The log entry names the component's class, the call and the object, so the failing
        // receiver can be found even though the step goes on.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Thrower.OnTriggerEnter2D on \"Zone\" failed"));
    }

    /// <summary>
    /// Fails in its enter call, to stand between the physics step and the receivers that come after
    /// it.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
