using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Tweening;

namespace Trivlon;

/// <summary>
/// A loose ball in the alley: it rolls out along a side gutter like the player's ball and jumps home, or pays
/// out when it enters the goal and goes home 1.5 s later. A ball left lying away from home goes home at the
/// next ball reset.
/// </summary>
public class TargetBall : Behaviour
{
    public static event Action<TargetBall> OnGoal { add => onGoal.Add(value); remove => onGoal.Remove(value); }
    internal static readonly GameEvent<TargetBall> onGoal = new(typeof(TargetBall), nameof(OnGoal));

    public Transform? Anchor;
    public Rigidbody2D? rb2d;
    public Tween? tw_g;
    public Tween? tw_p;
    public Tween? tw_r;
    public const float Duration = 2.0f;

    public const float GoalRespawnDelay = 1.5f;
    /// <summary>Slower than this (world units per second) a ball counts as lying still.</summary>
    public const float RestSpeed = 5f;

    static readonly Vector3 HalfTurn = new(0f, 0f, 180f);
    Coroutine? _respawn;
    bool _goalPending;

    protected override void OnEnable() => BallManager.OnBallPositionReset += OnBallPositionResetHandler;
    protected override void OnDisable() => BallManager.OnBallPositionReset -= OnBallPositionResetHandler;

    protected override void Start()
    {
        rb2d ??= GetComponent<Rigidbody2D>();
        // At home it waits asleep until struck.
        rb2d?.Sleep();
    }

    /// <summary>Whether a gutter roll or a return home is under way.</summary>
    public bool IsBusy => _respawn is { IsDone: false } || tw_g is { IsDone: false } || tw_p is { IsDone: false };

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Gutter"))
        {
            var gutter = other.GetComponent<Gutter>();
            if (gutter is not null) Roll(gutter.StartPoint.Position, gutter.EndPoint.Position);
        }
        else if (other.CompareTag("Gate"))
        {
            // Knocked back into the goal while it waits to go home: that goal was paid already.
            if (_goalPending) return;
            _goalPending = true;
            if (onGoal.HasListeners) onGoal.Raise(this);
            Respawn(GoalRespawnDelay);
        }
    }

    public void Roll(Vector3 startGutterPoint, Vector3 endGutterPoint)
    {
        rb2d?.Sleep();
        var cp = Utils.PointOnLine(startGutterPoint, endGutterPoint, Transform.Position);
        tw_g = Tweener.Move(Transform, cp.point, 0.2f, Ease.Linear).OnComplete(() =>
        {
            Transform.Position = cp.point;
            tw_p = Tweener.Move(Transform, endGutterPoint, cp.t * Duration, Ease.Linear).OnComplete(() => Respawn(0f));
            Transform.Rotation = Quaternion.Identity;
            tw_r = Tweener.Rotate(Transform, HalfTurn, Duration);
        });
    }

    /// <summary>Stops the ball now, and whatever roll or return it was on, and puts it home after <paramref name="delay"/> seconds.</summary>
    public void Respawn(float delay)
    {
        tw_g?.Cancel();
        tw_p?.Cancel();
        tw_r?.Cancel();
        _respawn?.Stop();
        Stop();
        _respawn = After(delay, () =>
        {
            if (Anchor is not null && !Anchor.GameObject.IsDestroyed) Transform.Position = Anchor.Position;
            Stop();
            _goalPending = false;
        });
    }

    void Stop()
    {
        if (rb2d is null) return;
        rb2d.Velocity = Vector2.Zero;
        rb2d.AngularVelocity = 0f;
        rb2d.Sleep();
    }

    public bool IsHome => Anchor is null || Vector2.Distance(Flat(Transform.Position), Flat(Anchor.Position)) < 0.5f;

    /// <summary>A ball lying still away from home is put back when the player's ball is.</summary>
    public void OnBallPositionResetHandler()
    {
        if (IsBusy || IsHome) return;
        if (rb2d is not null && rb2d.IsAwake && rb2d.Velocity.Length() >= RestSpeed) return;
        Respawn(0f);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
