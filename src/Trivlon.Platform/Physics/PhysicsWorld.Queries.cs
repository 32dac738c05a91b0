using System.Numerics;

namespace Trivlon.Platform.Physics;

public sealed partial class PhysicsWorld
{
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

    /// <summary>
    /// Every other collider (in creation order) whose shape overlaps <paramref name="collider"/>'s as they stand now,
    /// triggers included, without a step: for a shape changed in a frame that has no fixed step.
    /// </summary>
    public void Overlapping(Collider2D collider, List<Collider2D> results)
    {
        results.Clear();
        if (_disposed || !collider.Registered) return;
        Prepare();
        foreach (var c in _colliders)
            if (!ReferenceEquals(c, collider) && Overlap(collider, c)) results.Add(c);
    }

    static bool Overlap(Collider2D a, Collider2D b)
    {
        foreach (var fa in a.Fixtures)
        {
            fa.Body.GetTransform(out var xa);
            foreach (var fb in b.Fixtures)
            {
                fb.Body.GetTransform(out var xb);
                for (int i = 0; i < fa.Shape.ChildCount; i++)
                    for (int j = 0; j < fb.Shape.ChildCount; j++)
                        if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(fa.Shape, i, fb.Shape, j, ref xa, ref xb)) return true;
            }
        }
        return false;
    }
}
