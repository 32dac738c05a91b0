/*
 * Checks how a rigid body and its object's transform stay in agreement while the physics engine
 * runs. Each test opens a TestGame first, places a ball and sometimes a box through the
 * PhysicsScene helpers, then advances time by hand with Steps, so results depend on a count of
 * fixed steps and not on the clock. The expected numbers rest on a step of 0.02 s, which makes 50
 * steps one second of motion. Vector3Comparer supplies the tolerance for comparing whole
 * positions.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;
using static Trivlon.Tests.Platform.Physics.PhysicsScene;

namespace Trivlon.Tests.Platform.Physics;

public class Rigidbody2DTests
{
    [Theory]
    [InlineData(3000f, 0f)] // 60 world units a step: far beyond the engine's per-step limit unless scaled
    [InlineData(300f, 2f)]
    public void Velocity_DynamicCircle_MovesInWorldUnitsPerSecondAndSlowsWithDrag(float speed, float drag)
    {
        using var game = new TestGame();
        var (go, rb, _) = Ball("Ball", Vector2.Zero);
        rb.LinearDrag = drag;
        rb.Velocity = new Vector2(speed, 0f);

        game.Steps(50);

        // The engine damps by (1 − dt·drag) per step before moving.
        float factor = Math.Clamp(1f - Time.fixedDeltaTime * drag, 0f, 1f);
        float expectedSpeed = speed * MathF.Pow(factor, 50);
        // Distance is summed with the speed already damped, in the engine's own order. For speed
        // 300 and drag 2 the factor is 0.96, so the speed ends near 39 and the ball has gone about
        // 125 units.
        float expectedX = 0f, v = speed;
        for (int i = 0; i < 50; i++) { v *= factor; expectedX += v * Time.fixedDeltaTime; }
        Assert.Equal(expectedSpeed, rb.Velocity.X, expectedSpeed * 0.01f);
        Assert.Equal(expectedX, go.Transform.Position.X, expectedX * 0.01f);
        Assert.Equal(0f, go.Transform.Position.Y, 0.01f);
        if (drag > 0f) Assert.True(rb.Velocity.X < speed * 0.2f);
    }

    [Fact]
    public void TransformPosition_SetByCode_MovesBodyBeforeTheStep()
    {
        using var game = new TestGame();
        var (go, rb, _) = Ball("Ball", Vector2.Zero);
        var (zone, _) = Box("Zone", new Vector2(500f, 200f), new Vector2(40f, 40f), trigger: true);
        rb.Velocity = new Vector2(100f, 0f);
        game.Steps(5);

        // The next step must start from the written position: 500 + 100 · 0.02 = 502. That lies
        // inside the zone, which spans 480 to 520, so the same step also records the trigger, and
        // just once.
        go.Transform.Position = new Vector3(500f, 200f, 7f);
        game.Steps(1);

        // The body continued from the new place with its velocity, and the transform kept its z.
        Assert.Equal(502f, rb.Position.X, 0.1f);
        Assert.Equal(200f, rb.Position.Y, 0.1f);
        Assert.Equal(new Vector3(502f, 200f, 7f), go.Transform.Position, new Vector3Comparer(0.1f));
        Assert.Equal(["Ball"], zone.GetComponent<ContactRecorder>()!.Triggers);
    }

    [Fact]
    public void Rotation_SimulatedBody_WritesZAngleBack()
    {
        using var game = new TestGame();
        var (go, rb, _) = Ball("Ball", Vector2.Zero);
        rb.AngularDrag = 0f;
        // Given in degrees per second, while ZAngle answers in radians: 90° over one second is
        // π/2. Drag is zeroed above so that nothing slows the turn.
        rb.AngularVelocity = 90f;

        game.Steps(50);

        Assert.Equal(MathF.PI / 2f, MathUtil.ZAngle(go.Transform.Rotation), 0.01f);
    }

    [Fact]
    public void Velocity_SetOnSleepingBody_WakesItAndMoves()
    {
        using var game = new TestGame();
        var (go, rb, _) = Ball("Ball", Vector2.Zero);
        rb.Sleep();
        Assert.False(rb.IsAwake);
        // Steps alone must leave the body asleep, or the wake-up below would not prove that the
        // velocity setter caused it.
        game.Steps(3);
        Assert.False(rb.IsAwake);

        rb.Velocity = new Vector2(0f, 100f);
        Assert.True(rb.IsAwake);
        game.Steps(10);

        Assert.Equal(20f, go.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void ObjectReactivated_AfterMoveWhileInactive_BodyRecreatedAtTransform()
    {
        using var game = new TestGame();
        var (go, rb, col) = Ball("Ball", Vector2.Zero);
        game.Steps(1);

        go.SetActive(false);
        Assert.Null(game.Engine.Physics.OverlapPoint(Vector2.Zero));
        go.Transform.Position = new Vector3(300f, -50f, 0f);
        go.SetActive(true);

        // No step runs after reactivation, so the body has to be at the transform's place at once,
        // for queries too.
        Assert.Equal(new Vector2(300f, -50f), rb.Position);
        Assert.Same(col, game.Engine.Physics.OverlapPoint(new Vector2(310f, -50f)));
        Assert.Null(game.Engine.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void BodyType_SwitchedToKinematic_PassesThroughStaticWall()
    {
        using var game = new TestGame();
        var (go, rb, _) = Ball("Ball", new Vector2(-100f, 0f));
        // The wall spans x from -10 to 10 and the ball covers 8 units a step, so it cannot skip
        // over the wall between two steps.
        Box("Wall", Vector2.Zero, new Vector2(20f, 400f), trigger: false);
        rb.IsKinematic = true;
        rb.Velocity = new Vector2(400f, 0f);

        game.Steps(50);

        Assert.Equal(300f, go.Transform.Position.X, 1f);
        Assert.Empty(go.GetComponent<ContactRecorder>()!.Collisions);
    }

    [Fact]
    public void Mass_SetByScene_KeptWhateverTheShapeSize()
    {
        using var game = new TestGame();
        var (_, rb, col) = Ball("Ball", Vector2.Zero, radius: 40f);
        rb.Mass = 2f;
        rb.AddForce(new Vector2(100f, 0f)); // 100 world-unit newtons on 2 kg: 50 units/s² for one step
        game.Steps(1);
        Assert.Equal(1f, rb.Velocity.X, 0.01f);

        // A mass derived from the shape's area would change with this new radius; the mass set
        // above has to survive it.
        col.Radius = 5f;
        game.Steps(1);
        Assert.Equal(2f, rb.Body!.Mass, 0.001f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
    }
}

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and equal values need equal hashes, so a
    /// constant is the one hash that keeps the contract.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
