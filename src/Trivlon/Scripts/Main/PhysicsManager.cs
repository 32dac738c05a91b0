using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>
/// Gives the tracked shoe a shape in the physics world and kicks the resting ball with half the foot's
/// velocity when that shape touches it while moving up the screen fast enough: as it comes onto the ball, or in
/// any later step while it still overlaps it (a shoe resting against the ball and flicked up).
/// The foot's velocity is measured from the pictures themselves: how far the hull's centre moved over the last
/// <see cref="SpeedWindow"/> seconds of pictures, divided by the time between them. So it does not depend on
/// when a picture arrives against the physics steps, nor on how many pictures a second the camera sends; the
/// probe body carries it (kinematic, put on the centre with every hull) for everything that reads the foot.
/// </summary>
public class PhysicsManager : Behaviour
{
    public static event Action OnKick { add => onKick.Add(value); remove => onKick.Remove(value); }
    internal static readonly GameEvent onKick = new(typeof(PhysicsManager), nameof(OnKick));

    static readonly Vector2 FarAway = new(1000f, 10000f);

    /// <summary>
    /// Upward foot speed (world units a second) below which the foot does not kick. The tracker finds the shoe
    /// on a grid of 4 picture pixels, so a still shoe's outline flickers by a cell edge and a slowly sliding one
    /// moves in whole cells: the probe's spring turns a 2-pixel jump of the centre into about 45 units/s and a
    /// 4-pixel one into about 90. The slowest push that should still roll the ball out goes about 120.
    /// </summary>
    public const float MIN_KICK_SPEED = 100f;

    /// <summary>
    /// Seconds of pictures the foot's speed is measured over: two pictures at 30 a second. Long enough that the
    /// outline's flicker by one 4-pixel cell reads as 60 units/s, below <see cref="MIN_KICK_SPEED"/>.
    /// </summary>
    public const float SpeedWindow = 2f / 30f;

    /// <summary>
    /// Seconds after a kick in which the foot, still on the ball and measured faster now, pushes it on at half
    /// its new speed: a flick that starts against the ball is seen at full speed only a picture or two later.
    /// </summary>
    public const float FollowThrough = 0.12f;

    /// <summary>A picture this much older than the last one no longer tells how the foot moves.</summary>
    const float StalePicture = 0.15f;

    // The last hulls' centres with the game time of their picture, newest last.
    readonly (float Time, Vector2 Centre)[] _seen = new (float, Vector2)[16];
    int _seenCount;
    float _kickedAt = float.NegativeInfinity;
    Rigidbody2D? _kickedBall;

    public PolygonCollider2D polCollider = null!;
    public GameObject[] LocSphere = [];
    public TargetJoint2D targetJoint = null!;

    protected override void Awake()
    {
        Transform.Position = Vector3.Zero;
    }

    // A shoe that comes back into the picture starts its probe where it is seen: pulled there from where it was
    // lost, the probe would move as fast as a kick without the foot moving at all.
    bool footLost = true;

    protected override void OnEnable()
    {
        HandPoseEstimationExample_foot.OnSetConvexHullPoint += SetVertices;
        HandPoseEstimationExample_foot.OnDetectedContours += OnDetectedContoursHandler;
    }

    protected override void OnDisable()
    {
        HandPoseEstimationExample_foot.OnSetConvexHullPoint -= SetVertices;
        HandPoseEstimationExample_foot.OnDetectedContours -= OnDetectedContoursHandler;
    }

    void OnDetectedContoursHandler(bool found)
    {
        if (!found) footLost = true;
    }

    // A shape no fixed step has seen yet: a frame without one (about one in six) checks it for a kick itself, so a
    // kick is decided in the frame of the picture whose shape first meets the ball.
    bool shapeUnstepped;
    readonly List<Collider2D> _overlapping = [];

    protected override void Update()
    {
        if (!shapeUnstepped) return;
        shapeUnstepped = false;
        Engine.Current.Physics.Overlapping(polCollider, _overlapping);
        foreach (var other in _overlapping) Kick(other);
    }

    public void SetVertices(Vector2[] vertices)
    {
        vertices ??= [];
        shapeUnstepped = true;
        polCollider.SetPath(vertices);
        int count = polCollider.PointCount;
        for (int i = 0; i <= 9 && i < count && i < LocSphere.Length; i++)
        {
            var p = polCollider.Points[i];
            LocSphere[i].Transform.Position = new Vector3(p.X, p.Y, 0f);
        }
        var centre = GetCenterOfRegion(vertices);
        if (footLost && vertices.Length > 0)
        {
            footLost = false;
            _seenCount = 0;
        }
        targetJoint.Target = centre;
        if (vertices.Length == 0) return;
        Remember(Time.time, centre);
        if (targetJoint.GetComponent<Rigidbody2D>() is { } probe)
        {
            targetJoint.Transform.Position = new Vector3(centre, 0f);
            probe.Velocity = MeasuredVelocity();
        }
    }

    void Remember(float time, Vector2 centre)
    {
        // Two hulls in one frame: the later one stands for the picture.
        if (_seenCount > 0 && _seen[_seenCount - 1].Time >= time)
        {
            _seen[_seenCount - 1] = (_seen[_seenCount - 1].Time, centre);
            return;
        }
        if (_seenCount == _seen.Length)
        {
            Array.Copy(_seen, 1, _seen, 0, _seen.Length - 1);
            _seenCount--;
        }
        _seen[_seenCount++] = (time, centre);
    }

    /// <summary>
    /// The centre's movement from the newest picture at least <see cref="SpeedWindow"/> before the last one (or
    /// the oldest remembered) to the last, per second; zero with fewer than two pictures.
    /// </summary>
    public Vector2 MeasuredVelocity()
    {
        if (_seenCount < 2) return Vector2.Zero;
        var last = _seen[_seenCount - 1];
        int from = 0;
        for (int i = _seenCount - 2; i >= 0; i--)
        {
            if (last.Time - _seen[i].Time >= SpeedWindow - 1e-4f) { from = i; break; }
        }
        var first = _seen[from];
        float dt = last.Time - first.Time;
        if (dt <= 0f || dt > StalePicture + SpeedWindow) return Vector2.Zero;
        return (last.Centre - first.Centre) / dt;
    }

    protected override void FixedUpdate()
    {
        // This step sees the newest shape.
        shapeUnstepped = false;
        // No picture for a while: the foot is not seen to move, so it is still.
        if (_seenCount > 0 && Time.time - _seen[_seenCount - 1].Time > StalePicture
            && targetJoint.GetComponent<Rigidbody2D>() is { } probe)
            probe.Velocity = Vector2.Zero;
    }

    /// <summary>Centre of the points' bounding box; far outside the view when there are none.</summary>
    public static Vector2 GetCenterOfRegion(Vector2[]? vertices)
    {
        if (vertices is null || vertices.Length == 0) return FarAway;
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        for (int i = 1; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (v.X < vertices[minX].X) minX = i;
            if (v.X > vertices[maxX].X) maxX = i;
            if (v.Y < vertices[minY].Y) minY = i;
            if (v.Y > vertices[maxY].Y) maxY = i;
        }
        return new Vector2((vertices[minX].X + vertices[maxX].X) * 0.5f, (vertices[minY].Y + vertices[maxY].Y) * 0.5f);
    }

    /// <summary>The point with the largest y (the earliest on ties).</summary>
    public static Vector2 GetFrontPoint(Vector2[]? vertices)
    {
        if (vertices is null || vertices.Length == 0) return FarAway;
        int best = 0;
        for (int i = 1; i < vertices.Length; i++)
            if (vertices[i].Y > vertices[best].Y) best = i;
        return vertices[best];
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Kick(other);

    protected override void OnTriggerStay2D(Collider2D other) => Kick(other);

    void Kick(Collider2D other)
    {
        if (!other.CompareTag("Ball")) return;
        var probe = targetJoint.GetComponent<Rigidbody2D>();
        if (probe is null) return;
        var footVelocity = probe.Velocity;
        if (footVelocity.Y < MIN_KICK_SPEED) return;
        var ballBody = other.AttachedRigidbody;
        if (ballBody is null) return;
        var launch = new Vector2(0.5f * footVelocity.X, 0.5f * footVelocity.Y);
        if (ballBody.Velocity.Length() > 0f)
        {
            // The same kick's foot, seen faster now, pushes on: never a new kick, and never slower.
            if (ballBody == _kickedBall && Time.time - _kickedAt <= FollowThrough && launch.Y > ballBody.Velocity.Y)
                ballBody.Velocity = launch;
            return;
        }
        ballBody.Velocity = launch;
        _kickedBall = ballBody;
        _kickedAt = Time.time;
        onKick.Raise();
    }
}
