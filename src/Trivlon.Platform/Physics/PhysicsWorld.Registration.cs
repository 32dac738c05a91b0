/*
 * Adds and removes the components the world simulates, keeping their links to engine bodies,
 * fixtures and joints in step. A rigidbody that comes or goes makes the colliders below it rebuild
 * on whichever body now owns them, and joints are tied or untied with it. Adding does nothing once
 * the world is disposed or when the component is already in.
 */
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Trivlon.Platform.Physics;

public sealed partial class PhysicsWorld
{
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
        // Needs rb.Body set, because FindBody passes over rigidbodies without one.
        ReattachBelow(rb.GameObject);
        foreach (var j in _joints) EnsureJoint(j);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        if (rb.Body is null) { rb.World = null; return; }
        // Reads velocity and sleep state from the body, so it must run before rb.Body is cleared.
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
        // With rb.Body now null, FindBody looks past this rigidbody, and the colliders land on one
        // further up or on a static body of their own.
        ReattachBelow(rb.GameObject);
    }

    internal void AddCollider(Collider2D c)
    {
        if (_disposed || c.Registered) return;
        c.World = this;
        c.Registered = true;
        // Walks back from the end to keep the list sorted by Id: adding 7 to 2, 5, 9 inserts at
        // index 2.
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
        // Ends the pairs without a report, including starts not yet dispatched.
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
        // Must follow the type change, as ApplyMass acts only on a body that is already dynamic.
        rb.ApplyMass();
        // The engine drops the body's contacts on a type change; finding them again now keeps a pair that
        // still touches from looking like a new start one step later.
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation);
        // Joints hold only dynamic bodies, so the change may create or remove one.
        foreach (var j in _joints)
            if (j.GameObject == rb.GameObject) EnsureJoint(j);
    }
}
