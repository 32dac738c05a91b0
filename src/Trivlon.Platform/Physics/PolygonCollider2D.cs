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

    public Vector2[] Points { get; private set; } = [];
    public int PointCount => Points.Length;

    /// <summary>Replaces the outline, in the given order.</summary>
    public void SetPath(ReadOnlySpan<Vector2> points)
    {
        Points = points.ToArray();
        Dirty = true;
    }

    internal override void BuildShapes(in Matrix4x4 localToBody, Vector3 worldScale, List<Shape> shapes, ShapeBuilder builder)
    {
        var pts = Points;
        if (pts.Length < 3) return;
        if (_buffer.Length < pts.Length) _buffer = new Vector2[pts.Length];
        var o = Offset;
        for (int i = 0; i < pts.Length; i++) _buffer[i] = BoxCollider2D.Place(pts[i] + o, localToBody);
        builder.AddPolygon(_buffer.AsSpan(0, pts.Length), shapes);
    }
}
