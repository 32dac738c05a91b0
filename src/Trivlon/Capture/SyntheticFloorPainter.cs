using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Trivlon.Platform.Capture;

namespace Trivlon;

/// <summary>
/// Paints the synthetic floor camera's pictures: a tiled floor of low saturation, a shoe of one saturated
/// colour (an oval sole with a toe cap) and sensor noise. Deterministic: the same shoe positions give the
/// same pictures, so headless runs repeat exactly.
/// The noise is a fixed table of −6 … 6 per colour channel, read from a new offset each picture and added
/// with clamping. The floor's colours lie far enough inside 0 … 255 that no noise ever clamps there, so a
/// picture is one pass of plain vector adds over the floor; the shoe's pixels, a small part, are then found and
/// shaded a vector of pixels at a time and noised (with clamping) one by one.
/// </summary>
internal sealed class SyntheticFloorPainter : ISyntheticPainter
{
    public const float SoleLength = 160f, SoleWidth = 90f;

    readonly int _w, _h;
    const int NoiseSlack = 8192;

    readonly byte[] _floor;
    const int MaxNoise = 6;

    // −6 … 6 as bytes (two's complement), so adding one wraps to the sum; 0 on the alpha bytes.
    readonly byte[] _noise;
    uint _seed = 0x9E3779B9u;

    public SyntheticFloorPainter(int width, int height, (byte R, byte G, byte B) shoe)
    {
        _w = width;
        _h = height;
        Shoe = shoe;
        _floor = PaintFloor(width, height);
        var rnd = new Random(1234);
        int length = width * height * 4 + NoiseSlack;
        _noise = new byte[length];
        for (int i = 0; i < length; i++)
        {
            int n = rnd.Next(2 * MaxNoise + 1) - MaxNoise;
            // The alpha byte is never noised: its offset in the table is 3 mod 4, and offsets are multiples of 4.
            if ((i & 3) != 3) _noise[i] = (byte)(sbyte)n;
        }
        for (int i = 0; i < _floor.Length; i++)
            if ((i & 3) != 3 && (_floor[i] < MaxNoise || _floor[i] > 255 - MaxNoise))
                throw new InvalidOperationException("The floor's colours must leave room for the noise.");
    }

    public (byte R, byte G, byte B) Shoe { get; }
    /// <summary>The floor without shoe or noise.</summary>
    internal ReadOnlySpan<byte> Floor => _floor;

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
        _seed = _seed * 1664525u + 1013904223u;
        int offset = (int)(_seed >> 8) % NoiseSlack & ~3;
        AddNoise(_floor, dst, offset);
        if (centre is { } c) PaintShoe(dst, c, toeDirection, offset);
    }

    void PaintShoe(Span<byte> dst, Vector2 c, Vector2 dir, int offset)
    {
        dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : -Vector2.UnitX;
        var side = new Vector2(-dir.Y, dir.X);
        float a = SoleLength * 0.5f, b = SoleWidth * 0.5f;
        // The toe cap: a rounder, slightly darker front.
        var capCentre = c + dir * (a * 0.55f);
        float capR = b * 0.92f;
        int x0 = Math.Max(0, (int)(c.X - a - 2)), x1 = Math.Min(_w - 1, (int)(c.X + a + 2));
        int y0 = Math.Max(0, (int)(c.Y - a - 2)), y1 = Math.Min(_h - 1, (int)(c.Y + a + 2));
        var noise = _noise.AsSpan(offset);
        // Per pixel only products and sums: the divisions by the axes are reciprocals taken once, the sole's
        // widening is multiplied through, and the row's shares of the dot products are taken once per row.
        float ia = 1f / a, ib = 1f / b, capR2 = capR * capR;
        float r = Shoe.R, g = Shoe.G, bl = Shoe.B;
        if (dst.Length < _w * _h * 4 || noise.Length < _w * _h * 4) throw new ArgumentException("The picture is smaller than the camera's.", nameof(dst));
        ref byte picture = ref MemoryMarshal.GetReference(dst);
        ref byte noiseStart = ref MemoryMarshal.GetReference(noise);
        for (int y = y0; y <= y1; y++)
        {
            // Only the part of the row that can hold shoe pixels is tested pixel by pixel.
            if (!RowSpan(y + 0.5f, c, dir, a, b, capCentre, capR, out float from, out float to)) continue;
            int xs = Math.Max(x0, (int)MathF.Floor(from - 0.5f) - 2), xe = Math.Min(x1, (int)MathF.Ceiling(to - 0.5f) + 2);
            float dy = y + 0.5f - c.Y, capDy = y + 0.5f - capCentre.Y;
            float uRow = dy * dir.Y, vRow = dy * side.Y, capRow = capDy * capDy;
            int rowStart = y * _w * 4;
            // Vector<float>.Count pixels at a time for the tests and the shade (the same operations in the same
            // order as one at a time, so the same pixels), then the shoe's pixels among them written one by one.
            var uRowV = new Vector<float>(uRow);
            var vRowV = new Vector<float>(vRow);
            var capRowV = new Vector<float>(capRow);
            for (int x = xs; x <= xe; x += Lanes)
            {
                var px = new Vector<float>(x) + LaneCentres;
                var dx = px - new Vector<float>(c.X);
                var u = (dx * new Vector<float>(dir.X) + uRowV) * new Vector<float>(ia);
                var v = (dx * new Vector<float>(side.X) + vRowV) * new Vector<float>(ib);
                // A sole slightly narrower at the heel than at the ball of the foot.
                var widen = Vector<float>.One + new Vector<float>(0.12f) * u;
                var widen2 = widen * widen;
                var inSole = Vector.LessThanOrEqual(u * u * widen2 + v * v, widen2);
                var capDx = px - new Vector<float>(capCentre.X);
                var inCap = Vector.LessThanOrEqual(capDx * capDx + capRowV, new Vector<float>(capR2));
                var inShoe = inSole | inCap;
                if (inShoe == Vector<int>.Zero) continue;
                var toeCap = inCap & Vector.GreaterThan(u, new Vector<float>(0.35f));
                var shade = Vector.ConditionalSelect(toeCap, new Vector<float>(0.88f),
                    Vector<float>.One - new Vector<float>(0.08f) * Vector.Abs(v));
                // A shade of at most 1 keeps the colour within 0 … 255; truncated, as a cast does.
                var half = new Vector<float>(0.5f);
                var red = Vector.ConvertToInt32(new Vector<float>(r) * shade + half);
                var green = Vector.ConvertToInt32(new Vector<float>(g) * shade + half);
                var blue = Vector.ConvertToInt32(new Vector<float>(bl) * shade + half);
                int last = Math.Min(Lanes, xe - x + 1);
                for (int k = 0; k < last; k++)
                {
                    if (inShoe[k] == 0) continue;
                    int i = rowStart + (x + k) * 4;
                    // The row's span lies inside the picture (x0 … x1, y0 … y1 are clamped to it), so the pixel's
                    // bytes are written without bounds checks.
                    ref byte p = ref Unsafe.Add(ref picture, i);
                    ref byte nz = ref Unsafe.Add(ref noiseStart, i);
                    p = Noised(red[k], nz);
                    Unsafe.Add(ref p, 1) = Noised(green[k], Unsafe.Add(ref nz, 1));
                    Unsafe.Add(ref p, 2) = Noised(blue[k], Unsafe.Add(ref nz, 2));
                }
            }
        }
    }

    static readonly int Lanes = Vector<float>.Count;
    // x + 0.5 for each lane's pixel.
    static readonly Vector<float> LaneCentres = new(Enumerable.Range(0, Vector<float>.Count).Select(k => k + 0.5f).ToArray());

    static byte Noised(int value, byte noise) => (byte)Math.Clamp(value + (sbyte)noise, 0, 255);

    /// <summary>
    /// The x extent, on the row at height <paramref name="py"/>, of an oval a little wider than the sole (it holds
    /// the sole whatever its widening) joined with the toe cap's circle; false when the row misses both.
    /// </summary>
    static bool RowSpan(float py, Vector2 c, Vector2 dir, float a, float b, Vector2 cap, float capR, out float from, out float to)
    {
        from = float.PositiveInfinity;
        to = float.NegativeInfinity;
        float dy = py - c.Y;
        float bw = b * 1.12f;
        float ia = 1f / (a * a), ib = 1f / (bw * bw);
        // ((d·dir)/a)² + ((d·side)/bw)² = 1 along the row, a quadratic in dx.
        float qa = dir.X * dir.X * ia + dir.Y * dir.Y * ib;
        float qb = 2f * dir.X * dir.Y * dy * (ia - ib);
        float qc = dy * dy * (dir.Y * dir.Y * ia + dir.X * dir.X * ib) - 1f;
        float disc = qb * qb - 4f * qa * qc;
        if (disc >= 0f)
        {
            float r = MathF.Sqrt(disc);
            from = c.X + (-qb - r) / (2f * qa);
            to = c.X + (-qb + r) / (2f * qa);
        }
        float cy = py - cap.Y;
        float cr = capR * capR - cy * cy;
        if (cr >= 0f)
        {
            float h = MathF.Sqrt(cr);
            from = MathF.Min(from, cap.X - h);
            to = MathF.Max(to, cap.X + h);
        }
        return from <= to;
    }

    /// <summary>dst = floor + noise, the noise read from <paramref name="offset"/>; the floor leaves room, so nothing clamps.</summary>
    void AddNoise(ReadOnlySpan<byte> floor, Span<byte> dst, int offset)
    {
        var noise = _noise.AsSpan(offset, floor.Length);
        int i = 0;
        int n = Vector<byte>.Count;
        if (Vector.IsHardwareAccelerated)
            for (; i <= floor.Length - n; i += n)
                (new Vector<byte>(floor.Slice(i)) + new Vector<byte>(noise.Slice(i))).CopyTo(dst.Slice(i));
        for (; i < floor.Length; i++) dst[i] = (byte)(floor[i] + noise[i]);
    }
}
