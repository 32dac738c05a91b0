using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>The game's pictures, painted once at start-up (no asset files).</summary>
public static class GameArt
{
    static readonly Lazy<Sprite> pitch = new(PaintPitch);
    static readonly Lazy<Sprite> fieldLines = new(PaintFieldLines);
    static readonly Lazy<Sprite> net = new(PaintNet);
    static readonly Lazy<Sprite> footPrint = new(PaintFootPrint);
    static readonly Lazy<Sprite> gutter = new(PaintGutter);

    /// <summary>The striped alley, stretched over the field.</summary>
    public static Sprite Pitch => pitch.Value;
    /// <summary>White pitch lines on a clear ground, for the scaled field picture.</summary>
    public static Sprite FieldLines => fieldLines.Value;
    public static Sprite Net => net.Value;
    public static Sprite FootPrintMark => footPrint.Value;
    public static Sprite Gutter => gutter.Value;

    static readonly Color Light = Color.FromHex(0x3FA34D);
    static readonly Color Dark = Color.FromHex(0x35913F);

    static Sprite PaintPitch()
    {
        const int w = 128, h = 256;
        var rnd = new Random(3);
        var grain = new float[w * h];
        for (int i = 0; i < grain.Length; i++) grain[i] = (float)rnd.NextDouble();
        return Sprite.Paint(w, h, (x, y) =>
        {
            int band = y * 10 / h;
            var c = band % 2 == 0 ? Light : Dark;
            float g = (grain[y * w + x] - 0.5f) * 0.035f;
            // Soft shade towards the side walls gives the alley some depth.
            float edge = MathF.Min(x, w - 1 - x) / (w * 0.5f);
            float shade = 0.86f + 0.14f * MathF.Sqrt(edge);
            return new Color((c.R + g) * shade, (c.G + g) * shade, (c.B + g) * shade);
        });
    }

    static Sprite PaintFieldLines()
    {
        const int w = 200, h = 320;
        const float line = 2.2f;
        var white = new Color(1, 1, 1, 0.85f);
        return Sprite.Paint(w, h, (x, y) =>
        {
            float fx = x + 0.5f, fy = y + 0.5f;
            // Outer boundary, inset from the gutters.
            bool boundary = (Math.Abs(fx - 22) < line || Math.Abs(fx - (w - 22)) < line) && fy > 8 && fy < h - 4
                            || Math.Abs(fy - 8) < line && fx > 22 && fx < w - 22;
            // Goal area and penalty box at the far end (top of the picture).
            bool box = Math.Abs(fy - 58) < line && fx > 52 && fx < w - 52
                       || (Math.Abs(fx - 52) < line || Math.Abs(fx - (w - 52)) < line) && fy > 8 && fy < 58;
            bool small = Math.Abs(fy - 28) < line && fx > 76 && fx < w - 76
                         || (Math.Abs(fx - 76) < line || Math.Abs(fx - (w - 76)) < line) && fy > 8 && fy < 28;
            float dx = fx - w * 0.5f, dy = fy - 58;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            bool arc = Math.Abs(r - 26) < line && fy > 58;
            // Halfway line and centre circle.
            float cy = h * 0.62f;
            float cr = MathF.Sqrt(dx * dx + (fy - cy) * (fy - cy));
            bool half = Math.Abs(fy - cy) < line && fx > 22 && fx < w - 22;
            bool circle = Math.Abs(cr - 34) < line;
            bool spot = cr < 3.5f || MathF.Sqrt(dx * dx + (fy - 44) * (fy - 44)) < 3f;
            return boundary || box || small || arc || half || circle || spot ? white : Color.Clear;
        });
    }

    static Sprite PaintNet()
    {
        const int w = 160, h = 40;
        return Sprite.Paint(w, h, (x, y) =>
        {
            bool mesh = (x + y) % 8 == 0 || (x - y + 400) % 8 == 0;
            bool frame = y < 3 || x < 3 || x >= w - 3;
            if (frame) return new Color(0.97f, 0.97f, 0.97f);
            float depth = 1f - y / (float)h;
            return mesh ? new Color(0.95f, 0.95f, 0.95f, 0.85f) : new Color(0.05f, 0.18f, 0.08f, 0.35f + 0.25f * depth);
        });
    }

    static Sprite PaintFootPrint()
    {
        const int w = 70, h = 120;
        return Sprite.Paint(w, h, (x, y) =>
        {
            float fx = (x + 0.5f - w * 0.5f) / (w * 0.5f), fy = (y + 0.5f) / h;
            // A sole: a wide ball of the foot, a narrower heel, and five toe dots.
            float soleHalf = fy < 0.62f ? 0.78f - 0.25f * MathF.Pow((fy - 0.3f) / 0.35f, 2) : 0.55f - 0.12f * (fy - 0.62f) / 0.38f;
            bool sole = fy > 0.16f && fy < 0.97f && MathF.Abs(fx + 0.05f * (1 - fy)) < soleHalf
                        && !(fy > 0.93f && MathF.Abs(fx) > 0.4f);
            bool toe = false;
            for (int i = 0; i < 5; i++)
            {
                float tx = -0.55f + i * 0.27f, ty = 0.09f + MathF.Abs(i - 1.2f) * 0.018f, tr = i == 0 ? 0.2f : 0.14f;
                float ddx = fx - tx, ddy = (fy - ty) * h / w;
                if (ddx * ddx + ddy * ddy < tr * tr) toe = true;
            }
            return sole || toe ? new Color(1, 1, 1, 0.8f) : Color.Clear;
        });
    }

    static Sprite PaintGutter()
    {
        const int w = 16, h = 128;
        return Sprite.Paint(w, h, (x, y) =>
        {
            float u = MathF.Abs(x + 0.5f - w * 0.5f) / (w * 0.5f);
            float v = 0.18f + 0.12f * u * u;
            return new Color(v * 0.8f, v, v * 0.85f, 0.9f);
        });
    }
}
