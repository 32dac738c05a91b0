using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Tweening;

namespace Trivlon;

/// <summary>
/// Sizes the ball, puts it on the kick line, spins it when kicked, watches it until it stops and brings it
/// back: after a goal once the goal has been shown, otherwise after rolling it out along a side gutter.
/// </summary>
public class BallManager : Behaviour
{
    internal static BallManager? instance { get => GameRun.Current.BallManager; set => GameRun.Current.BallManager = value; }

    public static BallManager? Instance
    {
        get
        {
            // A destroyed manager counts as none, so the scene is searched again after the old one
            // has gone.
            if (instance is null || !instance.IsAlive) instance = GameObject.FindObjectOfType<BallManager>();
            return instance;
        }
    }

    public static event Action OnLastKickFinished { add => onLastKickFinished.Add(value); remove => onLastKickFinished.Remove(value); }
    public static event Action OnBallPositionReset { add => onBallPositionReset.Add(value); remove => onBallPositionReset.Remove(value); }
    internal static readonly GameEvent onLastKickFinished = new(typeof(BallManager), nameof(OnLastKickFinished));
    internal static readonly GameEvent onBallPositionReset = new(typeof(BallManager), nameof(OnBallPositionReset));

    public Ball ball = null!;
    public Rigidbody3D ballRB3D = null!;
    public Rigidbody2D rb2d = null!;
    /// <summary>
    /// With 0.15 and a half height of 853 the kick line lies at 853 × (0.3 − 1) = −597.1, which is
    /// 255.9 above the bottom edge at −853.
    /// </summary>
    public float partOfScreenForBallPosition = 0.15f;
    public Collider2D ballCollider2D = null!;
    public ParticleSystem BallHidePS = null!;
    public Gutter LeftGutter = null!, RightGutter = null!;
    public bool lastKick;
    /// <summary>
    /// True while no kick is being watched: Kick clears it and Sleep sets it, which keeps
    /// FixedUpdate from fading a resting ball.
    /// </summary>
    public bool isSleep = true;
    public float time;
    public Tween? tw_g, tw_p, tw_r;
    public const float Duration = 2.0f;

    /// <summary>Seeded, so a headless run spins the ball the same way every time.</summary>
    public Random random = new(7);

    static readonly Vector3 HalfTurn = new(0f, 0f, 180f);

    /// <summary>
    /// The static events outlive this object, so OnDisable must remove every handler added here, or
    /// a disabled manager would go on moving the ball. OnGutterHit belongs to the ball itself and
    /// is hooked only if the ball is assigned by now.
    /// </summary>
    protected override void OnEnable()
    {
        GameManager.OnInitialized += Initialize;
        GameManager.OnStartFirstCalibration += HideBall;
        GameManager.OnStartPlay += StartPlay;
        PhysicsManager.OnKick += Kick;
        OutHelper.OnOut += FadeBall;
        UIManager.OnResetBallPositionClick += ResetBallPosition;
        UIManager.OnStartCalibrationClick += HideBall;
        UIManager.OnFinishCalibrationClick += ShowBall;
        ScoreKicksManager.OnLastKick += LastKickHandler;
        Ball.OnGoal += ResetWithDelay_Goal;
        if (ball is not null) ball.OnGutterHit += OnGutterHitHandler;
    }

    protected override void OnDisable()
    {
        GameManager.OnInitialized -= Initialize;
        GameManager.OnStartFirstCalibration -= HideBall;
        GameManager.OnStartPlay -= StartPlay;
        PhysicsManager.OnKick -= Kick;
        OutHelper.OnOut -= FadeBall;
        UIManager.OnResetBallPositionClick -= ResetBallPosition;
        UIManager.OnStartCalibrationClick -= HideBall;
        UIManager.OnFinishCalibrationClick -= ShowBall;
        ScoreKicksManager.OnLastKick -= LastKickHandler;
        Ball.OnGoal -= ResetWithDelay_Goal;
        if (ball is not null) ball.OnGutterHit -= OnGutterHitHandler;
    }

    float HalfHeight => Camera.Main?.OrthographicSize ?? 0f;

    /// <summary>The kick line: <see cref="partOfScreenForBallPosition"/> of the view's height above its bottom edge.</summary>
    public Vector3 KickLinePosition => new(0f, HalfHeight * (2f * partOfScreenForBallPosition - 1f), Transform.Position.Z);

    /// <summary>Sizes the ball by the level's row; a value that is no level leaves it as the scene made it.</summary>
    public void SetBallSize()
    {
        if (LevelTable.Current is not { } level) return;
        float s = level.BallSize * HalfHeight / 853f;
        ball.Transform.LocalScale = new Vector3(s, s, s);
    }

    public void Initialize()
    {
        lastKick = false;
        // Undoes the freeze FinishLastKick leaves on the 2D body, so the ball can move in the next
        // game.
        rb2d.IsKinematic = false;
        ball.GameObject.SetActive(true);
        SetBallSize();
    }

    public void HideBall() => ball.GameObject.SetActive(false);

    public void StartPlay() => ShowBall();

    public void ShowBall()
    {
        ball.GameObject.SetActive(true);
        ResetBallPosition();
    }

    public void ResetBallPosition()
    {
        CancelPendingReturn();
        Sleep();
        if (FinishLastKick()) return;
        ball.Transform.Position = KickLinePosition;
        onBallPositionReset.Raise();
    }

    public void Kick()
    {
        Debug.Log("Kick");
        ballRB3D.AddTorque(new Vector3(random.Next(40, 100), random.Next(0, 10), 0f));
        isSleep = false;
        time = Time.time;
        _targets = null;
    }

    public void Sleep()
    {
        rb2d.Velocity = Vector2.Zero;
        ballRB3D.Velocity = Vector3.Zero;
        rb2d.Sleep();
        ballRB3D.Sleep();
        isSleep = true;
    }

    protected override void FixedUpdate()
    {
        // The stop watch: a kicked ball that has rolled for 2 s and slowed down, or that can no longer reach
        // the goal or anything that scores, is faded out (and back on the kick line 3 s later).
        if (!isSleep && Time.time > time + 2.0f && (rb2d.Velocity.Length() < 5.0f || !CanStillScore())) FadeBall();
    }

    /// <summary>Kick-line returns waiting to happen (a fade, a gutter roll, a goal) belong to this count.</summary>
    int _returnCount;
    // What the waiting return will reset: the fixture after a roll (false) or after a goal (true); null when none waits.
    bool? _pendingAfterGoal;
    Tween? _fadeMove;
    Transform? _gate;
    List<Transform>? _targets;

    /// <summary>Tags of the things a ball scores on besides the goal.</summary>
    static readonly string[] TargetTags = ["TargetBall", "PoolBall", "ScoringBall", "ScoringBox", "ScoringRing", "ScoringPole"];

    /// <summary>Seconds ahead in which a rolling ball must be able to reach something for it to be worth waiting for.</summary>
    public const float UsefulWithin = 2f;

    /// <summary>
    /// Whether the rolling ball can still reach the goal line, or pass over something that scores, within
    /// <see cref="UsefulWithin"/> seconds: slowed by its drag c, it rolls speed / c × (1 − e^(−c t)) more in t,
    /// in a straight line. A crawl that would get somewhere only after that keeps the player waiting for nothing.
    /// </summary>
    public bool CanStillScore()
    {
        var v = rb2d.Velocity;
        float speed = v.Length();
        if (speed <= 0f) return false;
        float c = Math.Max(rb2d.LinearDrag, 0.01f);
        float reach = speed / c * (1f - MathF.Exp(-c * UsefulWithin));
        var from = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y);
        var to = from + v / speed * reach;
        _gate ??= GameObject.Find("Gate")?.Transform;
        if (_gate is not null && to.Y >= _gate.Position.Y) return true;
        if (_targets is null)
        {
            _targets = [];
            foreach (var collider in GameObject.FindObjectsOfType<Collider2D>(includeInactive: true))
                if (Array.IndexOf(TargetTags, collider.GameObject.Tag) >= 0 || collider.GetComponent<Pin>() is not null) _targets.Add(collider.Transform);
        }
        float near = Math.Max(2.5f * BallRadiusInWorld, 30f);
        foreach (var target in _targets)
        {
            if (!target.GameObject.ActiveInHierarchy) continue;
            var p = new Vector2(target.Position.X, target.Position.Y);
            // One the ball lies against already gave what it gives (or is a solid thing it is pushing).
            if (Vector2.Distance(p, from) > near && DistanceToSegment(p, from, to) < near) return true;
        }
        return false;
    }

    float BallRadiusInWorld => ballCollider2D is CircleCollider2D c
        ? c.Radius * Math.Max(Math.Abs(ball.Transform.LossyScale.X), Math.Abs(ball.Transform.LossyScale.Y)) : 0f;

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>
    /// The player brought the ball back by hand: whatever return was on its way (the fade, the gutter roll, the
    /// wait after a goal) is called off, so it cannot take the ball off the kick line from under the next flick.
    /// </summary>
    void CancelPendingReturn()
    {
        _returnCount++;
        foreach (var tw in new[] { tw_g, tw_p, tw_r, _fadeMove }) tw?.Cancel();
        tw_g = tw_p = tw_r = _fadeMove = null;
        ball.Transform.Rotation = Quaternion.Identity;
        ballCollider2D.Enabled = true;
        rb2d.IsKinematic = false;
        ballRB3D.IsKinematic = false;
        if (_pendingAfterGoal is { } afterGoal) ResetFixture(afterGoal);
        _pendingAfterGoal = null;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> unless the player brings the ball back first.</summary>
    void Return(float delay, Action action)
    {
        int count = _returnCount;
        Action(delay, () =>
        {
            if (count == _returnCount) action();
        });
    }

    public void FadeBall()
    {
        Sleep();
        ball.GameObject.SetActive(false);
        ballCollider2D.Enabled = false;
        if (BallHidePS is not null)
        {
            var p = ball.Transform.Position;
            BallHidePS.Transform.Position = new Vector3(p.X, p.Y, BallHidePS.Transform.Position.Z);
            BallHidePS.Play();
        }
        _pendingAfterGoal = false;
        Return(0.25f, () =>
        {
            var g = GetNearestGutter(ball.GameObject);
            ball.Transform.Position = g.StartPoint.Position;
            ball.GameObject.SetActive(true);
            _fadeMove = Tweener.Move(ball.Transform, g.EndPoint.Position, Duration, Ease.Linear).OnComplete(() =>
            {
                ballCollider2D.Enabled = true;
                ResetWithDelay();
            });
            ball.Transform.Rotation = Quaternion.Identity;
            tw_r = Tweener.Rotate(ball.Transform, HalfTurn, Duration, Ease.Linear);
        });
    }

    public void OnGutterHitHandler(Gutter gutter)
    {
        if (gutter is null) return;
        Roll(gutter.StartPoint.Position, gutter.EndPoint.Position);
    }

    public void Roll(Vector3 startGutterPoint, Vector3 endGutterPoint)
    {
        Sleep();
        _pendingAfterGoal = false;
        rb2d.IsKinematic = true;
        ballRB3D.IsKinematic = true;
        var cp = Utils.PointOnLine(startGutterPoint, endGutterPoint, ball.Transform.Position);
        tw_g = Tweener.Move(ball.Transform, cp.point, 0.2f, Ease.Linear).OnComplete(() =>
        {
            ball.Transform.Position = cp.point;
            tw_p = Tweener.Move(ball.Transform, endGutterPoint, Duration * cp.t, Ease.Linear).OnComplete(() =>
            {
                ballCollider2D.Enabled = true;
                ResetWithDelay();
            });
            ball.Transform.Rotation = Quaternion.Identity;
            tw_r = Tweener.Rotate(ball.Transform, HalfTurn, Duration * cp.t, Ease.Linear);
        });
    }

    public void ResetWithDelay()
    {
        Sleep();
        if (FinishLastKick()) return;
        _pendingAfterGoal = false;
        Return(0.75f, () =>
        {
            _pendingAfterGoal = null;
            rb2d.IsKinematic = false;
            ballRB3D.IsKinematic = false;
            PlaceOnKickLine();
            ResetFixture(afterGoal: false);
            onBallPositionReset.Raise();
        });
    }

    public void ResetWithDelay_Goal()
    {
        Sleep();
        if (FinishLastKick()) return;
        _pendingAfterGoal = true;
        Return(2.75f, () =>
        {
            _pendingAfterGoal = null;
            PlaceOnKickLine();
            ResetFixture(afterGoal: true);
            onBallPositionReset.Raise();
        });
    }

    /// <summary>
    /// On the kick line, at rest. The ball was stopped when its run ended, but a glove or post can knock a stopped
    /// ball loose while it waits; placed still moving, it drifted off the spot with no watch to bring it back.
    /// </summary>
    void PlaceOnKickLine()
    {
        ball.Transform.Position = KickLinePosition;
        Sleep();
    }

    /// <summary>After the last kick the ball stays where it is and the game ends instead of the return.</summary>
    bool FinishLastKick()
    {
        // The flag is left set here; Initialize clears it for the next game.
        if (!lastKick) return false;
        rb2d.IsKinematic = true;
        onLastKickFinished.Raise();
        return true;
    }

    /// <summary>Resets the level's fixture on a return, when the level has one in the scene.</summary>
    static void ResetFixture(bool afterGoal)
    {
        var level = LevelTable.Current;
        if (level?.FixtureName is not { } name || !level.ResetsFixture(afterGoal)) return;
        GameObject.Find(name)?.GetComponent<IResettableFixture>()?.ResetBalls();
    }

    /// <summary>
    /// Only marks the kick: the ball still plays out, and the game ends when a return method next
    /// runs.
    /// </summary>
    public void LastKickHandler() => lastKick = true;

    public Gutter GetNearestGutter(GameObject obj)
    {
        var p = obj.Transform.Position;
        var l = LeftGutter.Transform.Position;
        var r = RightGutter.Transform.Position;
        float dLeft = new Vector2(p.X - l.X, p.Y - l.Y).Length();
        float dRight = new Vector2(p.X - r.X, p.Y - r.Y).Length();
        // Distances ignore z, and a tie goes to the left gutter.
        return dLeft > dRight ? RightGutter : LeftGutter;
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Action(float delay, Action action) => After(delay, action);
}

/// <summary>A level fixture the ball's return resets.</summary>
public interface IResettableFixture
{
    /// <summary>
    /// Called with the ball already on the kick line and before OnBallPositionReset, so listeners
    /// find the fixture reset.
    /// </summary>
    void ResetBalls();
}
