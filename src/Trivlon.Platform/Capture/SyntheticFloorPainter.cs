using System.Numerics;

namespace Trivlon.Platform.Capture;

/// <summary>
/// Paints the synthetic floor camera's pictures: a tiled floor of low saturation, a shoe of one saturated
/// colour (an oval sole with a toe cap) and sensor noise. Deterministic: the same shoe positions give the
/// same pictures, so headless runs repeat exactly.
/// </summary>
internal sealed class SyntheticFloorPainter
{
    public const float SoleLength = 160f, SoleWidth = 90f;

    readonly int _w, _h;
    readonly byte[] _floor;
    readonly sbyte[] _noise;
    uint _seed = 0x9E3779B9u;

    public SyntheticFloorPainter(int width, int height, (byte R, byte G, byte B) shoe)
    {
        _w = width;
        _h = height;
        Shoe = shoe;
        _floor = PaintFloor(width, height);
        var rnd = new Random(1234);
        _noise = new sbyte[width * height * 4 + 8192];
        for (int i = 0; i < _noise.Length; i++) _noise[i] = (sbyte)(rnd.Next(13) - 6);
    }

    public (byte R, byte G, byte B) Shoe { get; }

    static byte[] PaintFloor(int w, int h)
    {
        var px = new byte[w * h * 4];
        const int tile = 96;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int tx = x / tile, ty = y / tile;
                // Each tile its own warm grey; grout between tiles; a faint grain.
                float tint = ((tx * 7 + ty * 13) % 5) * 4f;
                float grain = 6f * MathF.Sin(x * 0.21f + MathF.Sin(y * 0.05f) * 3f) + 4f * MathF.Sin(y * 0.13f + x * 0.02f);
                bool grout = x % tile < 3 || y % tile < 3;
                float l = grout ? 95f : 150f + tint + grain;
                int i = (y * w + x) * 4;
                px[i] = ToByte(l);
                px[i + 1] = ToByte(l * 0.94f);
                px[i + 2] = ToByte(l * 0.84f);
                px[i + 3] = 255;
            }
        return px;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    /// <summary>
    /// Paints one picture, top row first, into <paramref name="dst"/>. The shoe's centre and its heel-to-toe
    /// direction are in stream pixels; no centre means no shoe in sight.
    /// </summary>
    public void Paint(Span<byte> dst, Vector2? centre, Vector2 toeDirection)
    {
        _floor.CopyTo(dst);
        if (centre is { } c) PaintShoe(dst, c, toeDirection);
        AddNoise(dst);
    }

    void PaintShoe(Span<byte> dst, Vector2 c, Vector2 dir)
    {
        dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : -Vector2.UnitX;
        var side = new Vector2(-dir.Y, dir.X);
        float a = SoleLength * 0.5f, b = SoleWidth * 0.5f;
        // The toe cap: a rounder, slightly darker front.
        var capCentre = c + dir * (a * 0.55f);
        float capR = b * 0.92f;
        int x0 = Math.Max(0, (int)(c.X - a - 2)), x1 = Math.Min(_w - 1, (int)(c.X + a + 2));
        int y0 = Math.Max(0, (int)(c.Y - a - 2)), y1 = Math.Min(_h - 1, (int)(c.Y + a + 2));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - c;
                float u = Vector2.Dot(d, dir) / a, v = Vector2.Dot(d, side) / b;
                // A sole slightly narrower at the heel than at the ball of the foot.
                float widen = 1f + 0.12f * u;
                bool inSole = u * u + v * v / (widen * widen) <= 1f;
                bool inCap = Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), capCentre) <= capR * capR;
                if (!inSole && !inCap) continue;
                float shade = inCap && u > 0.35f ? 0.88f : 1f - 0.08f * MathF.Abs(v);
                int i = (y * _w + x) * 4;
                dst[i] = ToByte(Shoe.R * shade);
                dst[i + 1] = ToByte(Shoe.G * shade);
                dst[i + 2] = ToByte(Shoe.B * shade);
            }
    }

    void AddNoise(Span<byte> dst)
    {
        _seed = _seed * 1664525u + 1013904223u;
        int offset = (int)(_seed >> 8) % 8192 & ~3;
        var noise = _noise.AsSpan(offset, dst.Length);
        for (int i = 0; i < dst.Length; i += 4)
        {
            dst[i] = (byte)Math.Clamp(dst[i] + noise[i], 0, 255);
            dst[i + 1] = (byte)Math.Clamp(dst[i + 1] + noise[i + 1], 0, 255);
            dst[i + 2] = (byte)Math.Clamp(dst[i + 2] + noise[i + 2], 0, 255);
        }
    }
}
