/*
 * Measures a physics step together with the contact dispatch that follows it, in a scene Setup
 * builds once. The two benchmarks differ only in the foot: Step leaves its outline alone, while
 * StepWithNewFootOutline replaces it before stepping. The scene is not reset between calls, so the
 * ball carries on from where the previous step left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trivlon.Platform;
using Trivlon.Platform.Physics;

namespace Trivlon.Benchmarks.Platform;

/// <summary>One physics step of a field-sized scene: walls, trigger zones, a rolling ball and the foot.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    Engine _engine = null!;
    Rigidbody2D _ball = null!;
    PolygonCollider2D _foot = null!;
    /// <summary>
    /// Refilled in place on each call, so building the outline adds nothing to the allocation
    /// figures.
    /// </summary>
    readonly Vector2[] _hull = new Vector2[20];
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        for (int i = 0; i < 4; i++)
        {
            var wall = new GameObject("Wall" + i);
            // Walls 0 and 1 lie above and below at y = 290 and -290; walls 2 and 3 stand left and
            // right at x = -170 and 170.
            wall.Transform.Position = new Vector3(i < 2 ? 0f : (i == 2 ? -170f : 170f), i < 2 ? (i == 0 ? 290f : -290f) : 0f, 0f);
            wall.Transform.LocalScale = i < 2 ? new Vector3(240f, 100f, 1f) : new Vector3(100f, 480f, 1f);
            wall.AddComponent<BoxCollider2D>();
        }
        for (int i = 0; i < 20; i++)
        {
            var zone = new GameObject("Zone" + i);
            // Centres run from x = -100 to 90 in steps of 10; with radius 4, neighbours stay 2
            // apart.
            zone.Transform.Position = new Vector3(-100f + 10f * i, 100f, 0f);
            zone.AddComponent<CircleCollider2D>().Radius = 4f;
            zone.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        }
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, -150f, 0f);
        _ball = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 10f;
        ball.GetComponent<CircleCollider2D>()!.Bounciness = 1f;
        _ball.Velocity = new Vector2(130f, 410f);
        var foot = new GameObject("Foot");
        _foot = foot.AddComponent<PolygonCollider2D>();
        _foot.IsTrigger = true;
    }

    [Benchmark]
    public void Step()
    {
        _engine.Physics.Step(Time.fixedDeltaTime);
        _engine.Physics.DispatchContacts();
    }

    [Benchmark]
    public void StepWithNewFootOutline()
    {
        // The centre moves one unit per call from -20 to 19 and then jumps back, so successive
        // calls hand over different outlines.
        float x = (_frame++ % 40) - 20f;
        for (int i = 0; i < _hull.Length; i++)
        {
            // Twenty evenly spaced angles trace an ellipse 60 wide and 90 high around (x, -200),
            // without repeating the first point at the end.
            float a = 2f * MathF.PI * i / _hull.Length;
            _hull[i] = new Vector2(x + 30f * MathF.Cos(a), -200f + 45f * MathF.Sin(a));
        }
        _foot.SetPath(_hull);
        _engine.Physics.Step(Time.fixedDeltaTime);
        _engine.Physics.DispatchContacts();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
