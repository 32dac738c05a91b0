using System.Drawing;

namespace Trivlon.Platform.UI;

/// <summary>A filled rectangle (a panel), rounded by <see cref="CornerRadius"/>, or a picture stretched over the rectangle.</summary>
public sealed class Image : Graphic
{
    public Rendering.Sprite? Sprite { get; set; }
    /// <summary>Corner radius in reference pixels (0 = square; half the shorter side or more = round).</summary>
    public float CornerRadius { get; set; }
    /// <summary>Edge line in reference pixels, drawn inside the rectangle (0 = none).</summary>
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.White;
    /// <summary>A soft shadow below the shape, for buttons that should stand off the picture.</summary>
    public bool Shadow { get; set; }

    internal override void DrawIn(UiPainter painter, RectangleF rect, Color color)
    {
        float scale = RectTransform.ScaleOf(GameObject);
        if (Sprite is not null) { painter.Picture(Sprite, rect, color); return; }
        float radius = CornerRadius * scale;
        if (Shadow)
        {
            float d = MathF.Max(2f, 8f * scale);
            painter.Rounded(new RectangleF(rect.X, rect.Y - d, rect.Width, rect.Height), radius, new Color(0, 0, 0, 0.3f * color.A));
        }
        if (BorderWidth > 0)
        {
            float b = BorderWidth * scale;
            painter.Rounded(rect, radius, BorderColor with { A = BorderColor.A * color.A });
            rect = new RectangleF(rect.X + b, rect.Y + b, rect.Width - 2 * b, rect.Height - 2 * b);
            radius = MathF.Max(0, radius - b);
        }
        painter.Rounded(rect, radius, color);
    }
}
