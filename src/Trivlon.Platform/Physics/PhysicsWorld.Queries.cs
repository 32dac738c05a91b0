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
}
