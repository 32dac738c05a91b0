using System.Numerics;
using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>A flat shape or picture of <see cref="Size"/> local units (times the object's scale), centred on the object.</summary>
public sealed class SpriteRenderer : Renderer
{
    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;
    public Sprite? Sprite { get; set; }
    /// <summary>Drawn size in the object's own units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Corner radius of a rounded rectangle as a fraction of its shorter side (0.5 = pill).</summary>
    public float Roundness { get; set; } = 0.3f;

    /// <summary>The drawn size in world units: <see cref="Size"/> times the object's world scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * s.X, Size.Y * s.Y);
        }
    }

    public override void Draw(RenderContext ctx)
    {
        var centre = ctx.ToWindow(Transform.Position);
        var size = WorldSize * ctx.PixelsPerUnit;
        float rot = RenderContext.WindowRotation(Transform);
        switch (Shape)
        {
            case SpriteShape.Picture when Sprite is not null:
                Draw2D.Texture(Sprite.GetTexture(), new Rectangle(0, 0, Sprite.Width, Sprite.Height), centre, size, rot, Color, Sprite.IsOpaque);
                break;
            case SpriteShape.Picture:
            case SpriteShape.Rectangle:
                Draw2D.RoundedRect(centre, size, 0, rot, Color);
                break;
            case SpriteShape.RoundedRectangle:
                Draw2D.RoundedRect(centre, size, Roundness * MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)), rot, Color);
                break;
            case SpriteShape.Circle:
                Draw2D.Ellipse(centre, size * 0.5f, rot, Color);
                break;
        }
    }
}
