using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Trivlon.Platform.Physics;

/// <summary>
/// An outline of any number of local points. Fewer than three points, or an outline with no area, is no shape
/// (it overlaps nothing). Replacing the outline while it overlaps something does not start a new contact.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _buffer = [];
    /// <summary>Fixtures an earlier outline needed and the present one does not, kept for the next that does.</summary>
    internal readonly List<nkast.Aether.Physics2D.Dynamics.Fixture> SpareFixtures = [];
    Vector2[] _points = [];
    int _count;

    /// <summary>The outline as last set; valid until the next <see cref="SetPath"/>.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _count);
    public int PointCount => _count;

    /// <summary>Replaces the outline, in the given order.</summary>
    public void SetPath(ReadOnlySpan<Vector2> points)
    {
        if (_points.Length < points.Length) _points = new Vector2[Math.Max(points.Length, _points.Length * 2)];
        points.CopyTo(_points);
        _count = points.Length;
        Dirty = true;
    }

    internal override void BuildShapes(in Matrix4x4 localToBody, Vector3 worldScale, List<Shape> shapes, ShapeBuilder builder)
    {
        if (_count < 3) return;
        builder.AddPolygon(Place(localToBody), shapes);
    }

    /// <summary>The convex pieces of the outline in the body's frame, for a rewrite of the shapes in place.</summary>
    internal IReadOnlyList<nkast.Aether.Physics2D.Common.Vertices>? CollectPieces(in Matrix4x4 localToBody, ShapeBuilder builder, out int count)
    {
        count = 0;
        return _count < 3 ? builder.CollectPieces([], out count) : builder.CollectPieces(Place(localToBody), out count);
    }

    ReadOnlySpan<Vector2> Place(in Matrix4x4 localToBody)
    {
        if (_buffer.Length < _count) _buffer = new Vector2[_points.Length];
        var o = Offset;
        for (int i = 0; i < _count; i++) _buffer[i] = BoxCollider2D.Place(_points[i] + o, localToBody);
        return _buffer.AsSpan(0, _count);
    }
}
