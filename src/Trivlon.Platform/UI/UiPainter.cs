/*
 * Turns rectangles measured from the bottom-left, with y going up, into the window's y-down
 * coordinates and draws shapes, pictures and text there through Draw2D and FontCache.
 * UiSystem.Draw calls For with the current height first, because the conversions here subtract
 * from that height. The widgets' DrawIn methods then call the drawing methods, while UiSystem
 * switches Clip whenever the next node's clip differs.
 */
using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Trivlon.Platform.Rendering;

namespace Trivlon.Platform.UI;

/// <summary>Draws interface shapes given in screen pixels from the bottom-left into the Raylib window.</summary>
sealed class UiPainter
{
    // One painter for every frame (a new one each frame would be garbage); the window's height may change.
    int screenHeight;

    public UiPainter For(int height)
    {
        screenHeight = height;
        return this;
    }

    /// <summary>
    /// In a window 1000 high, a rectangle at y 100 with height 50 has its centre 125 from the
    /// bottom, so 875 from the top.
    /// </summary>
    Vector2 Centre(RectangleF r) => new(r.X + r.Width * 0.5f, screenHeight - (r.Y + r.Height * 0.5f));

    public void Rounded(RectangleF r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Draw2D.RoundedRect(Centre(r), new Vector2(r.Width, r.Height), radius, 0, color);
    }

    public void Picture(Sprite sprite, RectangleF r, Color color) =>
        Draw2D.Texture(sprite.GetTexture(), new Raylib_cs.Rectangle(0, 0, sprite.Width, sprite.Height), Centre(r), new Vector2(r.Width, r.Height), 0, color);

    /// <summary>Draws text in the rectangle and returns the width of its widest line.</summary>
    public float Text(string value, RectangleF r, float px, TextAlign align, bool wrap, bool verticalCentre, bool bold, float lineSpacing, Color color)
    {
        if (px < 1f || value.Length == 0) return 0;
        var font = FontCache.Get(px, bold);
        var lines = FontCache.Layout(font, value, px, wrap ? r.Width : 0);
        float step = px * lineSpacing;
        // The last line counts only its font size, not a full step: three lines at 40 px and
        // spacing 1.15 make 2 * 46 + 40 = 132. Centred in a height of 200, they start 34 below its
        // top; a block taller than the rectangle spills equally above and below.
        float block = step * (lines.Count - 1) + px;
        float top = screenHeight - (r.Y + r.Height);
        float y = verticalCentre ? top + (r.Height - block) * 0.5f : top;
        var c = Draw2D.ToRaylib(color);
        float widest = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float w = FontCache.Measure(font, line, px);
            widest = MathF.Max(widest, w);
            float x = align switch { TextAlign.Left => r.X, TextAlign.Right => r.Right - w, _ => r.X + (r.Width - w) * 0.5f };
            FontCache.DrawLine(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), Vector2.Zero, 0, px, c);
            y += step;
        }
        return widest;
    }

    public void Clip(RectangleF? r)
    {
        // Shapes queued so far must be drawn under the old scissor before it changes.
        Rlgl.DrawRenderBatchActive();
        if (r is not { } c) { Raylib.EndScissorMode(); return; }
        // Edges round outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to
        // 21.
        int x0 = (int)MathF.Floor(c.X), x1 = (int)MathF.Ceiling(c.Right);
        int y0 = (int)MathF.Floor(screenHeight - c.Bottom), y1 = (int)MathF.Ceiling(screenHeight - c.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
