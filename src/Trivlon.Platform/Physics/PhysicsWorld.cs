using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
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
public sealed class PhysicsWorld : IDisposable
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

    // ---------------- registration ----------------

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (_disposed || rb.Body is not null) return;
        rb.World = this;
        var t = rb.Transform;
        var pos = Flat(t.Position);
        float angle = MathUtil.ZAngle(t.Rotation);
        var body = _world.CreateBody(Units.ToPhys(pos), angle, Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        rb.Body = body;
        rb.ApplySettings();
        NoteSynced(rb, pos, angle);
        _bodies.Add(rb);
        ReattachBelow(rb.GameObject);
        foreach (var j in _joints) EnsureJoint(j);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        if (rb.Body is null) { rb.World = null; return; }
        rb.SaveState();
        _bodies.Remove(rb);
        var body = rb.Body;
        rb.Body = null;
        // The body takes its fixtures and joints with it.
        foreach (var c in _colliders)
            if (c.Attached == rb) { c.Fixtures.Clear(); c.Attached = null; c.Dirty = true; DropPairs(c); }
        foreach (var j in _joints)
            if (j.JointBody == body) { j.Joint = null; j.JointBody = null; }
        if (!_disposed && body.World is not null) _world.Remove(body);
        rb.World = null;
        ReattachBelow(rb.GameObject);
    }

    internal void AddCollider(Collider2D c)
    {
        if (_disposed || c.Registered) return;
        c.World = this;
        c.Registered = true;
        int i = _colliders.Count;
        while (i > 0 && _colliders[i - 1].Id > c.Id) i--;
        _colliders.Insert(i, c);
        Build(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        DestroyFixtures(c);
        c.Registered = false;
        c.World = null;
        _colliders.Remove(c);
        DropPairs(c);
        c.Dirty = true;
    }

    internal void AddJoint(TargetJoint2D j)
    {
        if (_disposed || _joints.Contains(j)) return;
        j.World = this;
        _joints.Add(j);
        EnsureJoint(j);
    }

    internal void RemoveJoint(TargetJoint2D j)
    {
        if (j.Joint is not null && j.JointBody?.World is not null) _world.Remove(j.Joint);
        j.Joint = null;
        j.JointBody = null;
        j.World = null;
        _joints.Remove(j);
    }

    internal void AddSpinBody(Rigidbody3D b)
    {
        if (_disposed || _spinBodies.Contains(b)) return;
        b.World = this;
        _spinBodies.Add(b);
    }

    internal void RemoveSpinBody(Rigidbody3D b)
    {
        _spinBodies.Remove(b);
        b.World = null;
    }

    internal void ChangeBodyType(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
        rb.ApplyMass();
        // The engine drops the body's contacts on a type change; finding them again now keeps a pair that
        // still touches from looking like a new start one step later.
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation);
        foreach (var j in _joints)
            if (j.GameObject == rb.GameObject) EnsureJoint(j);
    }

    // ---------------- the step ----------------

    /// <summary>
    /// One step of <paramref name="dt"/> seconds: code moves and shape changes go to the bodies, the world steps,
    /// bodies write back to their transforms, the spin bodies turn, and the touching pairs are collected.
    /// </summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        Prepare();
        foreach (var j in _joints) EnsureJoint(j);
        foreach (var rb in _bodies) rb.PreStepVelocity = rb.Velocity;

        _world.Step(dt);

        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) continue;
            WriteBack(rb, body);
        }
        foreach (var b in _spinBodies)
            if (b.IsAlive && b.IsActiveAndEnabled) b.Step(dt);
        CollectTouching();
    }

    /// <summary>Brings the bodies and shapes up to date with the transforms and collider settings.</summary>
    internal void Prepare()
    {
        if (_disposed) return;
        foreach (var rb in _bodies) SyncFromTransform(rb);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Dirty || ShapeMoved(c)) Build(c);
            else if (c.OwnBody is not null) SyncOwnBody(c);
        }
    }

    void SyncFromTransform(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var pos = Flat(t.Position);
        float angle = MathUtil.ZAngle(t.Rotation);
        if (t.Version == rb.SyncedVersion && Near(pos, rb.SyncedPosition) && SameAngle(angle, rb.SyncedAngle)) return;
        var body = rb.Body!;
        var p = Units.ToPhys(pos);
        // Keep the body's own turn count where the transform did not turn.
        float bodyAngle = SameAngle(angle, rb.SyncedAngle) ? body.Rotation : angle;
        body.SetTransform(ref p, bodyAngle);
        WakeOverlapping(body);
        NoteSynced(rb, pos, bodyAngle);
    }

    void SyncOwnBody(Collider2D c)
    {
        var t = c.Transform;
        var pos = Flat(t.Position);
        float angle = MathUtil.ZAngle(t.Rotation);
        if (t.Version == c.OwnSyncedVersion && Near(pos, c.OwnSyncedPosition) && SameAngle(angle, c.OwnSyncedAngle)) return;
        if (t.Version != c.OwnSyncedVersion && FindBody(c) is not null)
        {
            // Moved under a rigidbody.
            Build(c);
            return;
        }
        var body = c.OwnBody!;
        var p = Units.ToPhys(pos);
        body.SetTransform(ref p, angle);
        WakeOverlapping(body);
        c.OwnSyncedVersion = t.Version;
        c.OwnSyncedPosition = pos;
        c.OwnSyncedAngle = angle;
    }

    static void NoteSynced(Rigidbody2D rb, Vector2 pos, float angle)
    {
        rb.SyncedVersion = rb.Transform.Version;
        rb.SyncedPosition = pos;
        rb.SyncedAngle = angle;
    }

    static void WriteBack(Rigidbody2D rb, Body body)
    {
        var t = rb.Transform;
        var pos = Units.ToWorldUnits(body.Position);
        float angle = body.Rotation;
        if (!Near(pos, rb.SyncedPosition))
        {
            var old = t.Position;
            t.Position = new Vector3(pos.X, pos.Y, old.Z);
        }
        if (!SameAngle(angle, rb.SyncedAngle))
        {
            // Turn about z only, so a tilt the object has about x or y stays.
            var rot = t.Rotation;
            t.Rotation = MathUtil.FromZAngle(angle - MathUtil.ZAngle(rot)) * rot;
        }
        NoteSynced(rb, pos, angle);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-8f;

    static bool SameAngle(float a, float b) => MathF.Abs(MathF.IEEERemainder(a - b, 2f * MathF.PI)) < 1e-5f;

    // ---------------- shapes ----------------

    bool ShapeMoved(Collider2D c)
    {
        var scale = c.Transform.LossyScale;
        return scale != c.BuiltScale || VersionsToBody(c) != c.BuiltVersions;
    }

    /// <summary>Changes of the transforms between a collider and its body (its offset inside a compound body).</summary>
    static int VersionsToBody(Collider2D c)
    {
        var stop = c.Attached?.Transform ?? c.Transform;
        int sum = 0;
        for (var t = c.Transform; t is not null && t != stop; t = t.Parent) sum += t.Version;
        return sum;
    }

    /// <summary>The nearest live rigidbody on the object or above it.</summary>
    static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            // By index: foreach over the read-only list would box its enumerator, and this runs per camera picture.
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && rb.Body is not null) return rb;
        }
        return null;
    }

    /// <summary>(Re)creates a collider's fixtures on the right body; the pair bookkeeping is left alone.</summary>
    void Build(Collider2D c)
    {
        c.Dirty = false;
        if (RewriteInPlace(c)) return;
        DestroyFixtures(c);
        if (!c.Registered || !c.ShouldExist) return;

        var t = c.Transform;
        var rb = FindBody(c);
        Body body;
        Vector2 bodyPos;
        float bodyAngle;
        if (rb is not null)
        {
            // The shape is placed relative to the body, so the body must stand where its transform is.
            SyncFromTransform(rb);
            c.Attached = rb;
            body = rb.Body!;
            bodyPos = rb.SyncedPosition;
            bodyAngle = rb.SyncedAngle;
        }
        else
        {
            c.Attached = null;
            bodyPos = Flat(t.Position);
            bodyAngle = MathUtil.ZAngle(t.Rotation);
            body = _world.CreateBody(Units.ToPhys(bodyPos), bodyAngle, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            body.Tag = c;
            c.OwnBody = body;
            c.OwnSyncedVersion = t.Version;
            c.OwnSyncedPosition = bodyPos;
            c.OwnSyncedAngle = bodyAngle;
        }
        var localToBody = LocalToBody(t, bodyPos, bodyAngle);
        var scale = t.LossyScale;

        _shapes.Clear();
        c.BuildShapes(localToBody, scale, _shapes, _builder);
        foreach (var shape in _shapes)
        {
            var f = new Fixture(shape);
            c.ApplyFixtureSettings(f);
            body.Add(f);
            c.Fixtures.Add(f);
        }
        _shapes.Clear();
        c.BuiltScale = scale;
        c.BuiltVersions = VersionsToBody(c);
        rb?.ApplyMass();
        if (c.Fixtures.Count > 0) WakeOverlapping(body);
    }

    /// <summary>
    /// A polygon that keeps its body and its number of convex pieces gets its new corners written into the
    /// shapes it has (the foot is re-shaped with every camera picture; new fixtures each time would be garbage).
    /// False when it must be built anew.
    /// </summary>
    bool RewriteInPlace(Collider2D c)
    {
        if (c is not PolygonCollider2D polygon || c.Fixtures.Count == 0 || !c.Registered || !c.ShouldExist) return false;
        var rb = FindBody(c);
        if (rb != c.Attached || (rb is null && c.OwnBody is null)) return false;
        foreach (var f in c.Fixtures)
            if (f.Shape is not PolygonShape || f.Body is null || f.Body.World is null) return false;

        var t = c.Transform;
        Body body;
        Vector2 bodyPos;
        float bodyAngle;
        if (rb is not null)
        {
            SyncFromTransform(rb);
            body = rb.Body!;
            bodyPos = rb.SyncedPosition;
            bodyAngle = rb.SyncedAngle;
        }
        else
        {
            body = c.OwnBody!;
            bodyPos = Flat(t.Position);
            bodyAngle = MathUtil.ZAngle(t.Rotation);
        }
        var pieces = polygon.CollectPieces(LocalToBody(t, bodyPos, bodyAngle), _builder, out int count);
        if (pieces is null || count == 0) return false;

        int kept = Math.Min(count, c.Fixtures.Count);
        for (int i = 0; i < kept; i++)
        {
            var f = c.Fixtures[i];
            ShapeBuilder.Rewrite((PolygonShape)f.Shape, pieces[i]);
            c.ApplyFixtureSettings(f);
        }
        // Fewer pieces than before: the rest wait off the body for an outline that needs them again.
        while (c.Fixtures.Count > count)
        {
            var f = c.Fixtures[^1];
            c.Fixtures.RemoveAt(c.Fixtures.Count - 1);
            body.Remove(f);
            polygon.SpareFixtures.Add(f);
        }
        for (int i = kept; i < count; i++)
        {
            Fixture f;
            if (polygon.SpareFixtures.Count > 0)
            {
                f = polygon.SpareFixtures[^1];
                polygon.SpareFixtures.RemoveAt(polygon.SpareFixtures.Count - 1);
            }
            else f = new Fixture(new PolygonShape(pieces[i], 1f));
            ShapeBuilder.Rewrite((PolygonShape)f.Shape, pieces[i]);
            c.ApplyFixtureSettings(f);
            body.Add(f);
            c.Fixtures.Add(f);
        }
        // Moving the body to where it stands refreshes its fixtures' bounds in the broad phase.
        var p = Units.ToPhys(bodyPos);
        body.SetTransform(ref p, rb is not null ? body.Rotation : bodyAngle);
        if (rb is null)
        {
            c.OwnSyncedVersion = t.Version;
            c.OwnSyncedPosition = bodyPos;
            c.OwnSyncedAngle = bodyAngle;
        }
        c.BuiltScale = t.LossyScale;
        c.BuiltVersions = VersionsToBody(c);
        rb?.ApplyMass();
        WakeOverlapping(body);
        return true;
    }

    static Matrix4x4 LocalToBody(Transform t, Vector2 bodyPos, float bodyAngle)
    {
        var bodyPose = Matrix4x4.CreateRotationZ(bodyAngle) * Matrix4x4.CreateTranslation(bodyPos.X, bodyPos.Y, 0f);
        Matrix4x4.Invert(bodyPose, out var worldToBody);
        // Only x and y matter; a z offset of the collider must not leak into the shape.
        return t.LocalToWorld * worldToBody;
    }

    void DestroyFixtures(Collider2D c)
    {
        if (c is PolygonCollider2D p) p.SpareFixtures.Clear();
        if (c.Fixtures.Count > 0)
        {
            foreach (var f in c.Fixtures)
                if (f.Body is { } b && b.World is not null) b.Remove(f);
            c.Fixtures.Clear();
            c.Attached?.ApplyMass();
        }
        if (c.OwnBody is not null)
        {
            if (c.OwnBody.World is not null) _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        c.Attached = null;
    }

    /// <summary>Colliders under <paramref name="root"/> move to the body that now owns them.</summary>
    void ReattachBelow(GameObject root)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsUnder(c.Transform, root.Transform)) continue;
            if (FindBody(c) == c.Attached && (c.Attached is not null || c.OwnBody is not null || !c.ShouldExist)) continue;
            Build(c);
        }
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// A sleeping body is not tested against static or sleeping shapes, so a shape that appears or jumps onto a
    /// resting ball must wake it, or the overlap would never be seen. The body itself wakes only when
    /// something is there to touch, so a ball put on the kick line stays asleep.
    /// </summary>
    void WakeOverlapping(Body body)
    {
        _wakeSource = body;
        _wakeFoundOther = false;
        var fixtures = body.FixtureList;
        body.GetTransform(out var xf);
        for (int n = 0; n < fixtures.Count; n++)
        {
            var f = fixtures[n];
            // From the shape, not the fixture's stored bounds, which a shape rewritten in place leaves stale.
            for (int i = 0; i < f.ProxyCount; i++)
            {
                f.Shape.ComputeAABB(out AABB box, ref xf, i);
                _world.QueryAABB(_wakeQuery, ref box);
            }
        }
        _wakeSource = null;
        if (_wakeFoundOther && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static && !body.Awake) body.Awake = true;
    }

    bool WakeFound(Fixture f)
    {
        var b = f.Body;
        if (b == _wakeSource) return true;
        _wakeFoundOther = true;
        if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && !b.Awake) b.Awake = true;
        return true;
    }

    // ---------------- joints ----------------

    void EnsureJoint(TargetJoint2D j)
    {
        var rb = j.GetComponent<Rigidbody2D>();
        var body = rb is not null && rb.IsActiveAndEnabled ? rb.Body : null;
        if (body is not null && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) body = null;
        if (j.JointBody == body && (body is null || j.Joint is not null)) return;
        if (j.Joint is not null && j.JointBody?.World is not null) _world.Remove(j.Joint);
        j.Joint = null;
        j.JointBody = null;
        if (body is null) return;
        var joint = new FixedMouseJoint(body, body.Position);
        j.Configure(joint);
        _world.Add(joint);
        j.Joint = joint;
        j.JointBody = body;
    }

    // ---------------- contacts ----------------

    void CollectTouching()
    {
        _nextTouching.Clear();
        _staying.Clear();
        var head = _world.ContactManager.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching) continue;
            if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) continue;
            if (a == b || !a.Registered || !b.Registered) continue;
            if (a.Id > b.Id) (a, b) = (b, a);
            long key = PairKey(a, b);
            if (_nextTouching.ContainsKey(key)) continue;
            var pair = new ContactPair(a, b, VelocityOf(a), VelocityOf(b));
            _nextTouching.Add(key, pair);
            if (!_touching.ContainsKey(key)) _started.Add(pair);
            else if (a.IsTrigger || b.IsTrigger) _staying.Add(pair);
        }
        (_touching, _nextTouching) = (_nextTouching, _touching);
    }

    static long PairKey(Collider2D a, Collider2D b) => ((long)a.Id << 32) | (uint)b.Id;

    static Vector2 VelocityOf(Collider2D c) => c.Attached?.PreStepVelocity ?? Vector2.Zero;

    /// <summary>A collider that leaves the world ends its pairs, so coming back is a new start.</summary>
    void DropPairs(Collider2D c)
    {
        if (_touching.Count == 0 && _started.Count == 0) return;
        List<long>? gone = null;
        foreach (var (key, pair) in _touching)
            if (pair.A == c || pair.B == c) (gone ??= []).Add(key);
        if (gone is not null) foreach (var k in gone) _touching.Remove(k);
        _started.RemoveAll(p => p.A == c || p.B == c);
        _staying.RemoveAll(p => p.A == c || p.B == c);
    }

    static readonly Comparison<ContactPair> ByPair = static (x, y) =>
        x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id);

    /// <summary>
    /// Reports the pairs that started in the last step to every enabled component of both objects:
    /// trigger-enter when either collider is a trigger, collision-enter otherwise; then trigger-stay for the
    /// trigger pairs that were already touching.
    /// </summary>
    public void DispatchContacts()
    {
        DispatchStarts();
        DispatchStays();
    }

    void DispatchStarts()
    {
        if (_started.Count == 0) return;
        _dispatching.Clear();
        _dispatching.AddRange(_started);
        _started.Clear();
        _dispatching.Sort(ByPair);
        foreach (var pair in _dispatching)
        {
            var (a, b) = (pair.A, pair.B);
            if (!a.Registered || !b.Registered) continue;
            if (a.IsTrigger || b.IsTrigger)
            {
                SendTrigger(a, b);
                if (b.Registered && a.Registered) SendTrigger(b, a);
            }
            else
            {
                SendCollision(a, b, pair.VelocityB - pair.VelocityA);
                if (b.Registered && a.Registered) SendCollision(b, a, pair.VelocityA - pair.VelocityB);
            }
        }
        _dispatching.Clear();
    }

    void DispatchStays()
    {
        if (_staying.Count == 0) return;
        _dispatching.Clear();
        _dispatching.AddRange(_staying);
        _staying.Clear();
        _dispatching.Sort(ByPair);
        foreach (var pair in _dispatching)
        {
            var (a, b) = (pair.A, pair.B);
            if (!a.Registered || !b.Registered) continue;
            SendTrigger(a, b, stay: true);
            if (b.Registered && a.Registered) SendTrigger(b, a, stay: true);
        }
        _dispatching.Clear();
    }

    void SendTrigger(Collider2D self, Collider2D other, bool stay = false)
    {
        CollectReceivers(self.GameObject);
        foreach (var comp in _receivers)
        {
            if (!Receives(comp)) continue;
            try
            {
                if (stay) comp.OnTriggerStay2D(other);
                else comp.OnTriggerEnter2D(other);
            }
            catch (Exception e) { Report(comp, stay ? "OnTriggerStay2D" : "OnTriggerEnter2D", e); }
        }
        _receivers.Clear();
    }

    void SendCollision(Collider2D self, Collider2D other, Vector2 otherRelativeVelocity)
    {
        CollectReceivers(self.GameObject);
        Collision2D? collision = null;
        foreach (var comp in _receivers)
        {
            if (!Receives(comp)) continue;
            collision ??= new Collision2D(other, self, otherRelativeVelocity);
            try { comp.OnCollisionEnter2D(collision); }
            catch (Exception e) { Report(comp, "OnCollisionEnter2D", e); }
        }
        _receivers.Clear();
    }

    void CollectReceivers(GameObject go)
    {
        _receivers.Clear();
        _receivers.AddRange(go.Components);
    }

    static bool Receives(Component comp) =>
        comp is not Transform && comp.IsActiveAndEnabled && comp.IsAlive && comp.GameObject.ActiveInHierarchy;

    static void Report(Component comp, string what, Exception e) => Engine.ReportFailure(comp, what, e);

    // ---------------- queries ----------------

    /// <summary>The first collider (in creation order) whose shape contains the world point, triggers included.</summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        if (_disposed) return null;
        Prepare();
        var p = Units.ToPhys(world);
        foreach (var c in _colliders)
            if (c.Contains(p)) return c;
        return null;
    }

    /// <summary>Every collider (in creation order) whose shape contains the world point, triggers included.</summary>
    public void OverlapPointAll(Vector2 world, List<Collider2D> results)
    {
        results.Clear();
        if (_disposed) return;
        Prepare();
        var p = Units.ToPhys(world);
        foreach (var c in _colliders)
            if (c.Contains(p)) results.Add(c);
    }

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

    readonly record struct ContactPair(Collider2D A, Collider2D B, Vector2 VelocityA, Vector2 VelocityB);
}
