/*
 * Keeps a target joint tied to the rigidbody found through it, but only while that body is enabled
 * and dynamic, replacing the engine joint when the body changes.
 */
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Trivlon.Platform.Physics;

public sealed partial class PhysicsWorld
{
    void EnsureJoint(TargetJoint2D j)
    {
        var rb = j.GetComponent<Rigidbody2D>();
        var body = rb is not null && rb.IsActiveAndEnabled ? rb.Body : null;
        if (body is not null && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) body = null;
        if (j.JointBody == body && (body is null || j.Joint is not null)) return;
        // A body that left the world took its joint along, so there is nothing to remove then.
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
}
