/*
 * Checks SyntheticFloorPainter byte for byte against a plain reference painter kept here. Both
 * start from the same floor and shoe colour and paint three pictures for each placement. The noise
 * offset advances with each picture, so both must be called equally often and in step.
 */
using System.Numerics;
using Trivlon.Platform.Capture;

namespace Trivlon.Tests.Capture;

public class SyntheticFloorPainterTests
{
    const int W = SyntheticCameraProvider.Width, H = SyntheticCameraProvider.Height;

    /// <summary>
    /// The painter as it was written first, pixel by pixel: the vector pass and the row-limited shoe must give the
    /// tracker exactly these pictures, noise included.
    /// </summary>
    sealed class PixelByPixelPainter((byte R, byte G, byte B) shoe)
    {
        readonly sbyte[] _noise = MakeNoise();
        uint _seed = 0x9E3779B9u;

        /// <summary>
        /// The fixed seed makes the noise repeatable, with values from -6 to 6. The extra 8192
        /// entries leave room for a full picture at the largest offset.
        /// </summary>
        static sbyte[] MakeNoise()
        {
            var rnd = new Random(1234);
            var noise = new sbyte[W * H * 4 + 8192];
            for (int i = 0; i < noise.Length; i++) noise[i] = (sbyte)(rnd.Next(13) - 6);
            return noise;
        }

        /// <summary>
        /// Adding 0.5 before the cast rounds to the nearest whole number: 199.6 becomes 200.
        /// </summary>
        static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

        public void Paint(byte[] floor, Span<byte> dst, Vector2? centre, Vector2 dir)
        {
            floor.CopyTo(dst);
            if (centre is { } c)
            {
                // A direction shorter than about 0.001 cannot be normalised reliably, so the toe
                // then points left.
                dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : -Vector2.UnitX;
                var side = new Vector2(-dir.Y, dir.X);
                float a = SyntheticFloorPainter.SoleLength * 0.5f, b = SyntheticFloorPainter.SoleWidth * 0.5f;
                var capCentre = c + dir * (a * 0.55f);
                float capR = b * 0.92f;
                // The half length plus two pixels bounds the sole in both axes because it may be
                // turned any way. Clamping cuts it at the edges, and a shoe wholly outside leaves
                // an empty range.
                int x0 = Math.Max(0, (int)(c.X - a - 2)), x1 = Math.Min(W - 1, (int)(c.X + a + 2));
                int y0 = Math.Max(0, (int)(c.Y - a - 2)), y1 = Math.Min(H - 1, (int)(c.Y + a + 2));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        var d = new Vector2(x + 0.5f, y + 0.5f) - c;
                        // In shoe coordinates u runs from -1 at the heel to 1 at the toe, and v
                        // from the middle line to the sides.
                        float u = Vector2.Dot(d, dir) / a, v = Vector2.Dot(d, side) / b;
                        // Makes the ellipse 1.12 times as wide at the toe and 0.88 times at the
                        // heel.
                        float widen = 1f + 0.12f * u;
                        bool inSole = u * u + v * v / (widen * widen) <= 1f;
                        bool inCap = Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), capCentre) <= capR * capR;
                        if (!inSole && !inCap) continue;
                        // The front of the cap has one flat shade. Elsewhere the colour falls from
                        // full on the middle line to 0.92 where v is 1 or -1.
                        float shade = inCap && u > 0.35f ? 0.88f : 1f - 0.08f * MathF.Abs(v);
                        int i = (y * W + x) * 4;
                        dst[i] = ToByte(shoe.R * shade);
                        dst[i + 1] = ToByte(shoe.G * shade);
                        dst[i + 2] = ToByte(shoe.B * shade);
                    }
            }
            // Wraps around at 32 bits, and advances even when no shoe is painted.
            _seed = _seed * 1664525u + 1013904223u;
            // Clearing the low two bits gives a multiple of four, at most 8188, so noise stays
            // aligned with the pixels' four bytes. For example 8191 becomes 8188.
            int offset = (int)(_seed >> 8) % 8192 & ~3;
            var noise = _noise.AsSpan(offset, dst.Length);
            // The fourth byte of each pixel gets no noise.
            for (int i = 0; i < dst.Length; i += 4)
            {
                dst[i] = (byte)Math.Clamp(dst[i] + noise[i], 0, 255);
                dst[i + 1] = (byte)Math.Clamp(dst[i + 1] + noise[i + 1], 0, 255);
                dst[i + 2] = (byte)Math.Clamp(dst[i + 2] + noise[i + 2], 0, 255);
            }
        }
    }

    public static TheoryData<float, float, float, float> Placements => new()
    {
        { 320, 240, -1, 0 },      // the default: mid-picture, toe to the left
        { 300, 260, 0.6f, -0.8f }, // turned
        { 10, 470, 1, 1 },         // cut by two edges
        { 639, 0, 0, 1 },
        { 900, 240, -1, 0 },       // wholly outside
        { 320, 240, 0, 0 },        // no direction given
        { float.NaN, 0, 0, 0 },    // no shoe in sight
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Paint_AnyShoePlacement_GivesTheSamePicturesAsPaintingPixelByPixel(float x, float y, float dx, float dy)
    {
        var shoe = SyntheticFloorCamera.DefaultShoeColour;
        var painter = new SyntheticFloorPainter(W, H, shoe);
        var reference = new PixelByPixelPainter(shoe);
        var floor = painter.Floor.ToArray();
        // The theory data holds only floats, so NaN in x stands for a null centre.
        Vector2? centre = float.IsNaN(x) ? null : new Vector2(x, y);
        var got = new byte[W * H * 4];
        var want = new byte[W * H * 4];
        // Several pictures in a row, so several noise offsets.
        for (int picture = 0; picture < 3; picture++)
        {
            painter.Paint(got, centre, new Vector2(dx, dy));
            reference.Paint(floor, want, centre, new Vector2(dx, dy));
            Assert.True(want.AsSpan().SequenceEqual(got), $"picture {picture} differs at byte {FirstDifference(want, got)}");
        }
    }

    /// <summary>
    /// Also runs when the pictures agree, since the assertion's message is built first; it then
    /// returns -1.
    /// </summary>
    static int FirstDifference(byte[] a, byte[] b)
    {
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) return i;
        return -1;
    }
}
