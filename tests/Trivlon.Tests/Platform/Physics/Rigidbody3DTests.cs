/*
 * Checks the spin of Rigidbody3D: torque, drag, the speed cap, sleep and the kinematic switch.
 * Each test sets a torque or an angular velocity, steps the game by 0.02 seconds at a time, and
 * compares the spin or the object's rotation with a value worked out by hand. Angular velocity is
 * in radians per second here. Drag and the cap both act during a step, so a test of one has to
 * keep the other out of the way.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Physics;

public class Rigidbody3DTests
{
    /// <summary>
    /// Lifts the speed cap unless told otherwise, because the default of 7 would cut the results of
    /// other tests. It needs a running TestGame.
    /// </summary>
    static Rigidbody3D Spinner(float maxSpin = float.MaxValue)
    {
        var body = new GameObject("Model").AddComponent<Rigidbody3D>();
        body.MaxAngularVelocity = maxSpin;
        return body;
    }

    [Fact]
    public void AddTorque_ContinuousMode_AddsTorqueOverInertiaTimesStepOnce()
    {
        using var game = new TestGame();
        var body = Spinner();
        body.AngularDrag = 0f;
        body.Mass = 2f; // inertia 0.2

        body.AddTorque(new Vector3(70f, 5f, 0f));
        game.Steps(3);

        // 70 / 0.2 · 0.02 = 7, and 0.5 about y. The torque counts for the first step only; if it
        // stayed on for all three, x would be 21. The length is just over 7, so the default cap
        // would already change it.
        Assert.Equal(70f / 0.2f * 0.02f, body.AngularVelocity.X, 0.001f);
        Assert.Equal(5f / 0.2f * 0.02f, body.AngularVelocity.Y, 0.001f);
    }

    [Fact]
    public void AngularVelocity_AboutZ_TurnsTheObjectByItsIntegral()
    {
        using var game = new TestGame();
        var body = Spinner();
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(0f, 0f, MathF.PI / 2f);

        game.Steps(50);

        Assert.Equal(MathF.PI / 2f, MathUtil.ZAngle(body.Transform.Rotation), 0.001f);
    }

    [Fact]
    public void AngularDrag_EveryStep_DividesSpinByOnePlusDragTimesStep()
    {
        using var game = new TestGame();
        var body = Spinner();
        body.AngularDrag = 2f;
        body.AngularVelocity = new Vector3(10f, 0f, 0f);

        game.Steps(25);

        // Each step divides by 1 + 2 · 0.02 = 1.04, leaving about 3.75 after 25 steps. The 2D body
        // multiplies by 1 - dt · drag instead.
        Assert.Equal(10f / MathF.Pow(1.04f, 25), body.AngularVelocity.X, 0.001f);
    }

    [Fact]
    public void MaxAngularVelocity_Default_CapsTheSpin()
    {
        using var game = new TestGame();
        var body = new GameObject("Model").AddComponent<Rigidbody3D>();
        body.AddTorque(new Vector3(99f, 9f, 0f));

        game.Steps(1);

        // Uncapped, the spin would be nearly 20. The cap applies to the length of the vector and
        // after drag: drag of 0.05 applied to 7 would leave 6.993, outside the tolerance.
        Assert.Equal(7f, body.AngularVelocity.Length(), 0.001f);
    }

    [Fact]
    public void Sleep_SpinningBody_StopsUntilTorqueWakesIt()
    {
        using var game = new TestGame();
        var body = Spinner();
        body.AngularVelocity = new Vector3(0f, 0f, 3f);
        game.Steps(5);

        body.Sleep();
        var still = body.Transform.Rotation;
        game.Steps(10);
        Assert.True(body.IsSleeping);
        Assert.Equal(still, body.Transform.Rotation);

        body.AddTorque(new Vector3(0f, 0f, 10f));
        Assert.False(body.IsSleeping);
        game.Steps(1);
        // Inertia is 0.1 at the default mass, so the torque adds 2, which the default drag of 0.05
        // brings to about 1.998. The earlier spin of 3 must be gone, or the result would be near
        // 5.
        Assert.Equal(10f / 0.1f * 0.02f / (1f + 0.05f * 0.02f), body.AngularVelocity.Z, 0.001f);
        Assert.NotEqual(still, body.Transform.Rotation);
    }

    [Fact]
    public void IsKinematic_WithSpin_NotIntegrated()
    {
        using var game = new TestGame();
        var body = Spinner();
        body.IsKinematic = true;
        body.AngularVelocity = new Vector3(5f, 0f, 0f);
        body.AddTorque(new Vector3(50f, 0f, 0f));

        game.Steps(10);

        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
        // Compared without tolerance: a kinematic body keeps the spin it was given, untouched by
        // torque or drag, and doesn't turn by it.
        Assert.Equal(5f, body.AngularVelocity.X);
    }
}
