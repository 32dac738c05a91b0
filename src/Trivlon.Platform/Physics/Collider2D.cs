using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Trivlon.Platform.Physics;

/// <summary>
/// A shape in the 2D world. It belongs to the <see cref="Rigidbody2D"/> on its object or the nearest ancestor
/// (its shape placed in that body's frame), otherwise to a static body of its own at its transform.
/// Sizes are in the object's local units and follow its world scale.
/// </summary>
public abstract class Collider2D : Component
{
    static int _counter;

    bool _trigger;
    Vector2 _offset;
    float _friction = 0.4f;
    float _bounciness;

    protected Collider2D() => Id = Interlocked.Increment(ref _counter);

    /// <summary>Creation order; the first created collider wins a press.</summary>
    internal int Id { get; }
    internal PhysicsWorld? World;
    internal bool Registered;
    internal bool Dirty = true;
    internal readonly List<Fixture> Fixtures = [];
    internal Rigidbody2D? Attached;
    /// <summary>The static body of a collider without a rigidbody.</summary>
    internal Body? OwnBody;
    internal Vector3 BuiltScale;
    internal int BuiltVersions;
    internal int OwnSyncedVersion;
    internal Vector2 OwnSyncedPosition;
    internal float OwnSyncedAngle;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get => _trigger; set { if (_trigger == value) return; _trigger = value; Dirty = true; } }

    public Vector2 Offset { get => _offset; set { if (_offset == value) return; _offset = value; Dirty = true; } }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in Fixtures) f.Friction = value;
        }
    }

    /// <summary>Restitution, 0 … 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (var f in Fixtures) f.Restitution = value;
        }
    }

    public Rigidbody2D? AttachedRigidbody => Registered ? Attached : GetComponentInParent<Rigidbody2D>();

    /// <summary>Whether the point (world units) lies inside this collider's shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (!Registered || World is null) return false;
        World.Prepare();
        return Contains(Units.ToPhys(world));
    }

    internal bool Contains(nkast.Aether.Physics2D.Common.Vector2 p)
    {
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The collider should be in the world: enabled on an active, live object.</summary>
    internal bool ShouldExist => Enabled && !Destroyed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Adds the shapes, in physics units, for a local-to-body transform given in world units.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 localToBody, Vector3 worldScale, List<Shape> shapes, ShapeBuilder builder);

    internal void ApplyFixtureSettings(Fixture f)
    {
        f.IsSensor = _trigger;
        f.Friction = _friction;
        f.Restitution = _bounciness;
        f.Tag = this;
    }

    protected internal override void OnEnable() => GameObject.Engine.Physics.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);
}
