/*
 * Checks that TargetJoint2D pulls its body to a point in world units, as a spring with a limited
 * force. Each test sets Target, steps the game and reads the body's velocity or the object's
 * position. The joint works through the Rigidbody2D on the same object, so Probe adds that first.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Physics;

public class TargetJoint2DTests
{
    static (GameObject go, Rigidbody2D rb, TargetJoint2D joint) Probe()
    {
        var go = new GameObject("Probe");
        var rb = go.AddComponent<Rigidbody2D>();
        var joint = go.AddComponent<TargetJoint2D>();
        return (go, rb, joint);
    }

    [Fact]
    public void Target_AwayFromBody_PullsItThereAndTargetChangesActAtOnce()
    {
        using var game = new TestGame();
        var (go, rb, joint) = Probe();
        joint.Target = new Vector2(200f, 100f);

        game.Steps(1);
        Assert.True(rb.Velocity.X > 0f && rb.Velocity.Y > 0f);
        // The target is 200 across and 100 up, so a straight pull gives a velocity ratio of 0.5.
        Assert.Equal(0.5f, rb.Velocity.Y / rb.Velocity.X, 0.01f);

        game.Steps(100);
        Assert.Equal(200f, go.Transform.Position.X, 2f);
        Assert.Equal(100f, go.Transform.Position.Y, 2f);
        Assert.True(rb.Velocity.Length() < 5f, "a critically damped spring comes to rest");

        joint.Target = new Vector2(-200f, 100f);
        game.Steps(1);
        // The body has come to rest by now, and the new target must still move it in the very next
        // step.
        Assert.True(rb.Velocity.X < -10f);
    }

    [Fact]
    public void MaxForce_InWorldUnitNewtons_LimitsTheAcceleration()
    {
        using var game = new TestGame();
        var (_, rb, joint) = Probe();
        rb.Mass = 2f;
        joint.MaxForce = 100f; // at most 50 world units/s² on 2 kg
        joint.Target = new Vector2(10000f, 0f);

        game.Steps(10);

        // The target is so far off that the force stays at its limit: 50 units/s² over 10 steps of
        // 0.02 seconds gives 10.
        Assert.Equal(10f, rb.Velocity.X, 0.2f);
    }

    [Fact]
    public void Joint_ProbeDeactivatedAndBack_PullsAgain()
    {
        using var game = new TestGame();
        var (go, rb, joint) = Probe();
        joint.Target = new Vector2(0f, 300f);
        // Switched off and on before any step, with the target already set. Both the joint and its
        // target have to survive this for the probe to arrive.
        go.SetActive(false);
        go.SetActive(true);

        game.Steps(60);

        Assert.Equal(300f, go.Transform.Position.Y, 5f);
    }
}
