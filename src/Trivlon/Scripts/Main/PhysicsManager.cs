using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>
/// Gives the tracked shoe a shape in the physics world and kicks the resting ball with half the foot's
/// velocity when that shape touches it while moving up the screen fast enough: as it comes onto the ball, or in
/// any later step while it still overlaps it (a shoe resting against the ball and flicked up).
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

    protected override void FixedUpdate() => shapeUnstepped = false;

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
            targetJoint.Transform.Position = new Vector3(centre, 0f);
            if (targetJoint.GetComponent<Rigidbody2D>() is { } probe) probe.Velocity = Vector2.Zero;
        }
        targetJoint.Target = centre;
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
        if (ballBody.Velocity.Length() > 0f) return;
        ballBody.Velocity = new Vector2(0.5f * footVelocity.X, 0.5f * footVelocity.Y);
        onKick.Raise();
    }
}
