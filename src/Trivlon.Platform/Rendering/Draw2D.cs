using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Trivlon.Platform.Rendering;

/// <summary>
/// Filled shapes in window pixels with a one-pixel soft rim, so edges look smooth without multisampling
/// (which the virtual display under test does not offer).
/// </summary>
public static class Draw2D
{
    const int TrianglesMode = 0x0004;

    [ThreadStatic] static Vector2[]? _points;

    internal static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    static Vector2[] Buffer(int n)
    {
        if (_points is null || _points.Length < n) _points = new Vector2[Math.Max(n, 64)];
        return _points;
    }

    /// <summary>An axis-aligned or turned rounded rectangle; <paramref name="radius"/> is clamped to half the shorter side.</summary>
    public static void RoundedRect(Vector2 centre, Vector2 size, float radius, float rotationDeg, Color color)
    {
        float hw = MathF.Abs(size.X) * 0.5f, hh = MathF.Abs(size.Y) * 0.5f;
        if (hw <= 0 || hh <= 0 || color.A <= 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(hw, hh));
        int seg = radius < 0.5f ? 0 : Math.Clamp((int)(radius / 2f), 3, 16);
        var pts = Buffer(seg == 0 ? 4 : 4 * (seg + 1));
        int n = 0;
        if (seg == 0)
        {
            pts[n++] = new(-hw, -hh); pts[n++] = new(hw, -hh); pts[n++] = new(hw, hh); pts[n++] = new(-hw, hh);
        }
        else
        {
            // Corners in turn: top-left, top-right, bottom-right, bottom-left (window y down).
            Span<Vector2> corners = [new(-hw + radius, -hh + radius), new(hw - radius, -hh + radius), new(hw - radius, hh - radius), new(-hw + radius, hh - radius)];
            for (int c = 0; c < 4; c++)
            {
                float a0 = MathF.PI + c * MathF.PI * 0.5f;
                for (int i = 0; i <= seg; i++)
                {
                    float a = a0 + MathF.PI * 0.5f * i / seg;
                    pts[n++] = corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                }
            }
        }
        Place(pts, n, centre, rotationDeg);
        ConvexFill(centre, pts, n, color);
    }

    public static void Ellipse(Vector2 centre, Vector2 radii, float rotationDeg, Color color)
    {
        float rx = MathF.Abs(radii.X), ry = MathF.Abs(radii.Y);
        if (rx <= 0 || ry <= 0 || color.A <= 0) return;
        int n = Math.Clamp((int)(MathF.Max(rx, ry) * 0.8f), 16, 128);
        var pts = Buffer(n);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        Place(pts, n, centre, rotationDeg);
        ConvexFill(centre, pts, n, color);
    }

    static void Place(Vector2[] pts, int n, Vector2 centre, float rotationDeg)
    {
        float r = rotationDeg * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            pts[i] = centre + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
    }

    /// <summary>A convex outline around <paramref name="centre"/>: a solid fan plus a rim that fades out over one pixel.</summary>
    static void ConvexFill(Vector2 centre, Vector2[] pts, int n, Color color)
    {
        var c = ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(n * 9);
        Rlgl.Begin(TrianglesMode);
        for (int i = 0; i < n; i++)
        {
            var a = Inner(pts, n, i, centre, out var ao);
            var b = Inner(pts, n, (i + 1) % n, centre, out var bo);
            Vertex(centre, c, c.A);
            Vertex(b, c, c.A);
            Vertex(a, c, c.A);
            // The rim: two triangles from the inner edge out to a transparent outer edge.
            Vertex(a, c, c.A); Vertex(b, c, c.A); Vertex(bo, c, 0);
            Vertex(a, c, c.A); Vertex(bo, c, 0); Vertex(ao, c, 0);
        }
        Rlgl.End();
    }

    static Vector2 Inner(Vector2[] pts, int n, int i, Vector2 centre, out Vector2 outer)
    {
        var p = pts[i];
        var d = p - centre;
        float len = d.Length();
        var dir = len > 1e-4f ? d / len : Vector2.Zero;
        outer = p + dir * 0.5f;
        return len > 0.5f ? p - dir * 0.5f : centre;
    }

    static void Vertex(Vector2 p, RColor c, byte alpha)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, alpha);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A texture stretched over a (possibly turned) rectangle around <paramref name="centre"/>.</summary>
    /// <param name="opaque">
    /// The picture has no transparent pixel and the tint none either: drawn without blending, which gives the same
    /// pixels and, under a software renderer, spares reading back every pixel it covers.
    /// </param>
    internal static void Texture(Texture2D tex, Rectangle source, Vector2 centre, Vector2 size, float rotationDeg, Color tint, bool opaque)
    {
        if (!opaque || tint.A < 1f)
        {
            Texture(tex, source, centre, size, rotationDeg, tint);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Texture(tex, source, centre, size, rotationDeg, tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The top-left <paramref name="sourceWidth"/> × <paramref name="sourceHeight"/> texels of a synced texture, as <see cref="Texture(Texture2D, Rectangle, Vector2, Vector2, float, Color)"/>.</summary>
    public static void Texture(GpuTexture tex, int sourceWidth, int sourceHeight, Vector2 centre, Vector2 size, float rotationDeg, Color tint) =>
        Texture(tex.Texture, new Rectangle(0, 0, sourceWidth, sourceHeight), centre, size, rotationDeg, tint);

    internal static void Texture(Texture2D tex, Rectangle source, Vector2 centre, Vector2 size, float rotationDeg, Color tint)
    {
        if (tint.A <= 0) return;
        // Negative sizes mirror the picture, as a negative scale does.
        if (size.X < 0) { source.X += source.Width; source.Width = -source.Width; size.X = -size.X; }
        if (size.Y < 0) { source.Y += source.Height; source.Height = -source.Height; size.Y = -size.Y; }
        var dest = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        Raylib.DrawTexturePro(tex, source, dest, size * 0.5f, rotationDeg, ToRaylib(tint));
    }
}
