using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>
/// A pair of goalkeeper gloves sliding across the goal mouth, each within its own half, on solid kinematic bodies
/// so the ball bounces off them. A glove's sweep is sized for one at most a quarter of the mouth wide, so at least
/// half of the goal stays open whatever their positions.
/// </summary>
public class GoalkeeperGloves : Behaviour
{
    public Rigidbody2D? LeftGlove;
    public Rigidbody2D? RightGlove;
    /// <summary>Half the open width between the posts, in this object's local units.</summary>
    public float mouthHalfWidth = 0.8f;
    /// <summary>Half a glove's width, in this object's local units.</summary>
    public float gloveHalfWidth = 0.18f;
    /// <summary>Seconds of one sweep back and forth.</summary>
    public float period = 2.6f;
    /// <summary>How far the right glove's sweep runs behind the left one's, as a fraction of a period.</summary>
    public float phase = 0.3f;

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
        float centre = mouthHalfWidth * 0.5f;
        float reach = MathF.Max(0f, centre - half);
        float shift = side > 0 ? phase : 0f;
        return side * centre + reach * MathF.Sin(MathF.Tau * (time / period + shift));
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
