using System.Drawing;

namespace Trivlon.Platform.UI;

/// <summary>A picture stretched over the rectangle (a plain colour until it has one).</summary>
public sealed class RawImage : Graphic
{
    public Rendering.Sprite? Texture { get; set; }

    internal override void DrawIn(UiPainter painter, RectangleF rect, Color color)
    {
        if (Texture is not null) painter.Picture(Texture, rect, color);
        else painter.Rounded(rect, 0, color);
    }
}
