// Placeholder signatures; the Aether-backed implementation replaces this file.
using System.Numerics;

namespace Trivlon.Platform.Physics;

/// <summary>
/// Dynamic comes first and so has the value 0, which makes it the body type of a new Rigidbody2D,
/// whose BodyType has no initializer.
/// </summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public sealed class PhysicsWorld : IDisposable
{
    /// <summary>World units per physics unit.</summary>
    public const float UnitsPerMeter = 100f;
    public void Step(float dt) { }
    public void DispatchContacts() { }
    public Collider2D? OverlapPoint(Vector2 world) => null;
    public void Dispose() { }
}

public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D BodyType { get; set; }
    /// <summary>
    /// A view of BodyType, not a flag of its own. Setting false always gives Dynamic, so a Static
    /// body assigned false becomes Dynamic rather than staying Static.
    /// </summary>
    public bool IsKinematic { get => BodyType == RigidbodyType2D.Kinematic; set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }
    public Vector2 Velocity { get; set; }
    public float AngularVelocity { get; set; }
    public float Mass { get; set; } = 1f;
    public float LinearDrag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool FixedRotation { get; set; }
    public bool IsBullet { get; set; }
    public bool IsAwake => true;
    /// <summary>
    /// Read from the transform on each call with Z dropped, so (120, 40, 5) gives (120, 40).
    /// </summary>
    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);
    public void Sleep() { }
    public void WakeUp() { }
    public void AddForce(Vector2 force) { }
}

public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }
    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }
    /// <summary>
    /// Looked up again on each read, not cached, so callers must be ready for null and for a
    /// different body after a change of parent.
    /// </summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();
    public bool OverlapPoint(Vector2 world) => false;
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; private set; } = [];
    public int PointCount => Points.Length;
    /// <summary>
    /// Copies the span, so the caller may reuse its buffer afterwards; each call allocates a new
    /// array, and an empty span leaves PointCount at 0.
    /// </summary>
    public void SetPath(ReadOnlySpan<Vector2> points) => Points = points.ToArray();
}

public sealed class TargetJoint2D : Component
{
    public Vector2 Target { get; set; }
    public float Frequency { get; set; } = 5f;
    public float DampingRatio { get; set; } = 1f;
    public float MaxForce { get; set; } = 10000f;
}

public sealed class Rigidbody3D : Component
{
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool IsSleeping { get; private set; }
    public void AddTorque(Vector3 torque) { }
    /// <summary>
    /// Sets only the flag: Velocity and AngularVelocity keep their values and are still there after
    /// WakeUp.
    /// </summary>
    public void Sleep() { IsSleeping = true; }
    public void WakeUp() { IsSleeping = false; }
}
