using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Trivlon.Platform.Physics;

public sealed partial class PhysicsWorld
{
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
}
