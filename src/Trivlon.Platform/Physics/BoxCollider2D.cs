/*
 * Turns a box into a four-corner polygon in the body's frame. Changing Size only marks the
 * collider Dirty; BuildShapes reads the current size and offset.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Trivlon.Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> local units (1 × 1 by default), so an object's scale sets a wall's size.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set { if (_size == value) return; _size = value; Dirty = true; } }

    internal override void BuildShapes(in Matrix4x4 localToBody, Vector3 worldScale, List<Shape> shapes, ShapeBuilder builder)
    {
        var h = _size * 0.5f;
        var o = Offset;
        // Counter-clockwise from bottom-left before the transform: size (2, 1) with no offset
        // spans (-1, -0.5) to (1, 0.5).
        Span<Vector2> corners =
        [
            Place(o + new Vector2(-h.X, -h.Y), localToBody),
            Place(o + new Vector2(h.X, -h.Y), localToBody),
            Place(o + new Vector2(h.X, h.Y), localToBody),
            Place(o + new Vector2(-h.X, h.Y), localToBody),
        ];
        builder.AddPolygon(corners, shapes);
    }

    /// <summary>
    /// Transforms a point, so the matrix's translation counts too; CircleCollider2D places its
    /// center with it.
    /// </summary>
    internal static Vector2 Place(Vector2 local, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, p.Y);
    }
}
