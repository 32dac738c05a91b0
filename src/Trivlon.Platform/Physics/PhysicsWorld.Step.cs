using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Trivlon.Platform.Physics;

public sealed partial class PhysicsWorld
{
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
}
