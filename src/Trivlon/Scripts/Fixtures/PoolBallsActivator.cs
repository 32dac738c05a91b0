using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>
/// Watches the pool-ball rack: solid until kicks have scattered it, then, at the first kick that finds 13 or more
/// balls away from their spots, every ball becomes a pass-through target. Puts the balls back on their spots,
/// solid again, when the rack is rebuilt. Every kick makes it measure the rack in the next frame.
/// </summary>
public class PoolBallsActivator : Behaviour
{
    public bool canKick;
    public GameObject?[] balls = [];
    public Vector3[] ball_positions = [];
    public int k;
    public bool triggered;
    public bool reset;

    /// <summary>A ball further than √10 world units from its spot counts as away.</summary>
    public const float AwaySquared = 10.0f;
    public const int AwayToSwitch = 13;

    protected override void Awake()
    {
        ball_positions = new Vector3[balls.Length];
        for (int i = 0; i < balls.Length; i++)
            if (balls[i] is { } b) ball_positions[i] = b.Transform.Position;
    }

    protected override void OnEnable() => PhysicsManager.OnKick += Kicked;

    protected override void OnDisable() => PhysicsManager.OnKick -= Kicked;

    void Kicked() => canKick = true;

    protected override void Update()
    {
        if (!triggered && canKick)
        {
            k = 0;
            for (int i = 0; i < balls.Length && i < ball_positions.Length; i++)
                if (balls[i] is { } b && Vector3.DistanceSquared(b.Transform.Position, ball_positions[i]) > AwaySquared) k++;
            if (k >= AwayToSwitch) SetCollecting(true);
            else canKick = false;
        }
        if (reset)
        {
            for (int i = 0; i < balls.Length && i < ball_positions.Length; i++)
                if (balls[i] is { } b) b.Transform.Position = ball_positions[i];
            // Solid again only once back on the spots, so no ball is shoved about where it was collected.
            if (!triggered) SetCollecting(false);
            reset = false;
        }
    }

    void SetCollecting(bool on)
    {
        foreach (var b in balls)
        {
            if (b is null) continue;
            var circle = b.GetComponent<CircleCollider2D>();
            if (circle is not null) circle.IsTrigger = on;
            // A pass-through ball that kept rolling would sail through every barrier into a gutter or the goal.
            if (b.GetComponent<Rigidbody2D>() is { } body)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
                body.Sleep();
            }
        }
        triggered = on;
    }
}
