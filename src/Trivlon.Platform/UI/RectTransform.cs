using System.Drawing;
using System.Numerics;

namespace Trivlon.Platform.UI;

/// <summary>
/// A rectangle anchored in its parent's: <see cref="AnchorMin"/>/<see cref="AnchorMax"/> are fractions of the parent
/// (0,0 bottom-left), <see cref="OffsetMin"/>/<see cref="OffsetMax"/> reference pixels added to those corners.
/// A widget object without one fills its parent; the object's local scale (x, y) grows or shrinks the rectangle
/// about its centre, so a tween on the scale makes a widget pop.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }

    /// <summary>Set by a <see cref="ScrollRect"/> whose content this is.</summary>
    internal ScrollRect? ScrolledBy;

    /// <summary>The rectangle in screen pixels from the bottom-left: (x, y, width, height).</summary>
    public RectangleF ScreenRect => RectOf(GameObject);

    public bool Contains(Vector2 screenPoint) => Contains(ScreenRect, screenPoint);

    /// <summary>Anchors both corners at one point of the parent with a fixed size in reference pixels around it.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = anchor;
        OffsetMin = offset - size * 0.5f;
        OffsetMax = offset + size * 0.5f;
    }

    internal static bool Contains(RectangleF r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;

    /// <summary>The rectangle of any interface object: a canvas is the window, an object without a rect fills its parent.</summary>
    public static RectangleF RectOf(GameObject go)
    {
        if (go.GetComponent<Canvas>() is not null) return Canvas.ScreenRectOf(go.Engine);
        var parent = go.Transform.Parent is { } p ? RectOf(p.GameObject) : Canvas.ScreenRectOf(go.Engine);
        var rt = go.GetComponent<RectTransform>();
        var r = rt is null ? parent : rt.Within(parent, ScaleOf(go));
        var s = go.Transform.LocalScale;
        if (s.X != 1f || s.Y != 1f)
        {
            float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f;
            float w = r.Width * MathF.Abs(s.X), h = r.Height * MathF.Abs(s.Y);
            r = new RectangleF(cx - w * 0.5f, cy - h * 0.5f, w, h);
        }
        return r;
    }

    /// <summary>The scale factor of the canvas above the object (a lone object scales as the default canvas would).</summary>
    internal static float ScaleOf(GameObject go) =>
        go.GetComponentInParent<Canvas>()?.ScaleFactor ?? Canvas.ScaleFor(new Vector2(1080, 1920), go.Engine.ScreenWidth, go.Engine.ScreenHeight);

    internal RectangleF Within(RectangleF parent, float scale)
    {
        float x0 = parent.X + AnchorMin.X * parent.Width + OffsetMin.X * scale;
        float y0 = parent.Y + AnchorMin.Y * parent.Height + OffsetMin.Y * scale;
        float x1 = parent.X + AnchorMax.X * parent.Width + OffsetMax.X * scale;
        float y1 = parent.Y + AnchorMax.Y * parent.Height + OffsetMax.Y * scale;
        var r = new RectangleF(x0, y0, x1 - x0, y1 - y0);
        if (ScrolledBy is { } sr && sr.IsActiveAndEnabled) r.Y += sr.OffsetFor(r);
        return r;
    }
}
