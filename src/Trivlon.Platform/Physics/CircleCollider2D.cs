using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Trivlon.Platform.Physics;

/// <summary>A circle of <see cref="Radius"/> local units, scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; Dirty = true; } }

    internal override void BuildShapes(in Matrix4x4 localToBody, Vector3 worldScale, List<Shape> shapes, ShapeBuilder builder)
    {
        var center = BoxCollider2D.Place(Offset, localToBody);
        float r = _radius * MathF.Max(MathF.Abs(worldScale.X), MathF.Abs(worldScale.Y));
        builder.AddCircle(center, r, shapes);
    }
}
