using System.Numerics;
using Trivlon.Platform;

namespace Trivlon.SceneData;

/// <summary>What the painted pictures are made of: soft-edged shapes as distance functions (negative inside) and the colour blends.</summary>
static class ArtShapes
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>Coverage of a pixel by a shape at distance <paramref name="d"/> (one pixel of soft edge).</summary>
    public static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    public static Color Over(Color dst, Color src, float cover)
    {
        float a = src.A * cover;
        float outA = a + dst.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (src.R * a + dst.R * dst.A * (1f - a)) / outA,
            (src.G * a + dst.G * dst.A * (1f - a)) / outA,
            (src.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA);
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
}
