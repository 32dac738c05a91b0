using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Trivlon.Platform.Physics;

/// <summary>
/// The 2D world, seen from above (no gravity), and the spin bodies. World units are scaled into physics units
/// here (<see cref="UnitsPerMeter"/>), because the engine moves a body at most 2 of its units per step and the
/// views are about 1000 world units high.
/// Contacts are counted per pair of colliders: a pair starts when its two colliders first touch after a step,
/// and the start is reported once by <see cref="DispatchContacts"/>, however often their shapes are replaced;
/// a trigger pair that still touches after a later step is reported as staying.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>World units per physics unit.</summary>
    public const float UnitsPerMeter = 100f;

    readonly World _world = new(AVector2.Zero);
    readonly List<Rigidbody2D> _bodies = [];
    readonly List<Collider2D> _colliders = []; // kept in creation order
    readonly List<TargetJoint2D> _joints = [];
    readonly List<Rigidbody3D> _spinBodies = [];
    readonly List<Shape> _shapes = [];
    readonly ShapeBuilder _builder = new();

    Dictionary<long, ContactPair> _touching = [];
    Dictionary<long, ContactPair> _nextTouching = [];
    readonly List<ContactPair> _started = [];
    readonly List<ContactPair> _staying = [];
    readonly List<ContactPair> _dispatching = [];
    readonly List<Component> _receivers = [];
    readonly QueryReportFixtureDelegate _wakeQuery;
    Body? _wakeSource;
    bool _wakeFoundOther;
    bool _disposed;

    public PhysicsWorld()
    {
        _wakeQuery = WakeFound;
    }

    /// <summary>Collider pairs touching after the last step.</summary>
    public int TouchingPairCount => _touching.Count;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies) { rb.SaveState(); rb.Body = null; rb.World = null; }
        foreach (var c in _colliders) { c.Fixtures.Clear(); c.OwnBody = null; c.Attached = null; c.Registered = false; c.World = null; c.Dirty = true; }
        foreach (var j in _joints) { j.Joint = null; j.JointBody = null; j.World = null; }
        foreach (var b in _spinBodies) b.World = null;
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        _spinBodies.Clear();
        _touching.Clear();
        _nextTouching.Clear();
        _started.Clear();
        _staying.Clear();
        _world.Clear();
    }
}
