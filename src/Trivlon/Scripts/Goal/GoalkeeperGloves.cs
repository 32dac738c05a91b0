using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>
/// A pair of goalkeeper gloves on solid kinematic bodies, so the ball bounces off them: they wait beside the posts
/// and, once a period, clap together into the middle of the mouth and part again. The open middle comes round in a
/// beat a player can time; a glove is at most a quarter of the mouth wide, so at least half of the goal stays open
/// whatever their positions.
/// </summary>
public class GoalkeeperGloves : Behaviour
{
    public Rigidbody2D? LeftGlove;
    public Rigidbody2D? RightGlove;
    /// <summary>Half the open width between the posts, in this object's local units.</summary>
    public float mouthHalfWidth = 0.8f;
    /// <summary>Half a glove's width, in this object's local units.</summary>
    public float gloveHalfWidth = 0.18f;
    /// <summary>Seconds from one clap to the next.</summary>
    public float period = 3.6f;
    /// <summary>How far the right glove's clap runs behind the left one's, as a fraction of a period.</summary>
    public float phase;
    /// <summary>The share of a period the gloves spend closing into the middle and opening again; the rest they wait.</summary>
    public float clap = 0.2f;
    /// <summary>
    /// Where a waiting glove's centre stands beyond its post, in half glove widths: at 1 its inner edge is on the
    /// post. Waiting inside the mouth, the gloves narrowed the goal for every shot but the middle one.
    /// </summary>
    public float restOutside = 1f;

    float _time;
    bool _beaten;

    // Beaten, the keeper stands still until the ball is back on the kick line, rather than shoving it about the net.
    protected override void OnEnable()
    {
        Ball.OnGoal += Beaten;
        BallManager.OnBallPositionReset += Resume;
    }

    protected override void OnDisable()
    {
        Ball.OnGoal -= Beaten;
        BallManager.OnBallPositionReset -= Resume;
    }

    void Beaten() => _beaten = true;
    void Resume() => _beaten = false;

    /// <summary>The local x of a glove's centre at a time: -1 for the left glove, 1 for the right one.</summary>
    public float GloveX(float side, float time)
    {
        float half = MathF.Min(gloveHalfWidth, mouthHalfWidth * 0.25f);
        float waiting = mouthHalfWidth + restOutside * half;
        float u = time / period + (side > 0 ? phase : 0f);
        u -= MathF.Floor(u);
        float share = Math.Clamp(clap, 0.01f, 1f);
        // 0 while waiting, rising smoothly to 1 (the glove's inner edge on the middle) and back within the clap.
        float closed = u < share ? MathF.Pow(MathF.Sin(MathF.PI * u / share), 2f) : 0f;
        return side * (waiting - closed * (waiting - half));
    }

    protected override void Start()
    {
        Place(LeftGlove, -1f, 0f, snap: true);
        Place(RightGlove, 1f, 0f, snap: true);
    }

    protected override void FixedUpdate()
    {
        if (_beaten)
        {
            if (LeftGlove is not null) LeftGlove.Velocity = Vector2.Zero;
            if (RightGlove is not null) RightGlove.Velocity = Vector2.Zero;
            return;
        }
        _time += Time.fixedDeltaTime;
        Place(LeftGlove, -1f, _time, snap: false);
        Place(RightGlove, 1f, _time, snap: false);
    }

    // The body is driven by its velocity rather than moved, so the ball feels the glove's push.
    void Place(Rigidbody2D? glove, float side, float time, bool snap)
    {
        if (glove is null || !glove.IsAlive) return;
        var local = glove.Transform.LocalPosition with { X = GloveX(side, time) };
        var target = glove.Transform.Parent is { } parent ? parent.TransformPoint(local) : local;
        if (snap)
        {
            glove.Transform.Position = target;
            return;
        }
        var now = glove.Transform.Position;
        glove.Velocity = new Vector2(target.X - now.X, target.Y - now.Y) / Time.fixedDeltaTime;
    }
}
