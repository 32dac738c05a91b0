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
    static readonly Lazy<Sprite> shoeGhost = new(PaintShoeGhost);
    static readonly Lazy<Sprite> arrow = new(PaintArrow);
    static readonly Lazy<Sprite> football = new(() => PaintFootball(256));
    static readonly Dictionary<(int, int), Sprite> fieldLinesBySize = [];

    /// <summary>The striped alley, stretched over the field.</summary>
    public static Sprite Pitch => pitch.Value;
    /// <summary>White pitch lines on a clear ground, for the scaled field picture.</summary>
    public static Sprite FieldLines => fieldLines.Value;
    public static Sprite Net => net.Value;
    public static Sprite FootPrintMark => footPrint.Value;
    public static Sprite Gutter => gutter.Value;
    /// <summary>The hint's see-through shoe seen from above, toe up.</summary>
    public static Sprite ShoeGhost => shoeGhost.Value;
    /// <summary>A thick arrow pointing up.</summary>
    public static Sprite Arrow => arrow.Value;

    /// <summary>A lit football for the title screens.</summary>
    public static Sprite Football => football.Value;

    /// <summary>Largest side the field lines are painted at; beyond it they are stretched.</summary>
    public const int MaxFieldLinesSide = 2048;

    /// <summary>
    /// The pitch lines painted for a picture drawn <paramref name="width"/> × <paramref name="height"/> window pixels,
    /// with soft edges, so they stay crisp in any window. Painted once per size.
    /// </summary>
    public static Sprite FieldLinesAt(int width, int height)
    {
        width = Math.Clamp(width, 16, MaxFieldLinesSide);
        height = Math.Clamp(height, 16, MaxFieldLinesSide);
        lock (fieldLinesBySize)
        {
            if (!fieldLinesBySize.TryGetValue((width, height), out var sprite))
                fieldLinesBySize[(width, height)] = sprite = PaintFieldLinesAt(width, height);
            return sprite;
        }
    }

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
        // Painted at twice the size it is laid out in, so the lines stay clean when stretched.
        const int w = 400, h = 640;
        const float k = 2f, line = 2.2f * k;
        var white = new Color(1, 1, 1, 0.85f);
        return Sprite.Paint(w, h, (x, y) =>
        {
            float fx = x + 0.5f, fy = y + 0.5f;
            // Outer boundary, inset from the gutters.
            bool boundary = (Math.Abs(fx - 22 * k) < line || Math.Abs(fx - (w - 22 * k)) < line) && fy > 8 * k && fy < h - 4 * k
                            || Math.Abs(fy - 8 * k) < line && fx > 22 * k && fx < w - 22 * k;
            // Goal area and penalty box at the far end (top of the picture).
            bool box = Math.Abs(fy - 58 * k) < line && fx > 52 * k && fx < w - 52 * k
                       || (Math.Abs(fx - 52 * k) < line || Math.Abs(fx - (w - 52 * k)) < line) && fy > 8 * k && fy < 58 * k;
            bool small = Math.Abs(fy - 28 * k) < line && fx > 76 * k && fx < w - 76 * k
                         || (Math.Abs(fx - 76 * k) < line || Math.Abs(fx - (w - 76 * k)) < line) && fy > 8 * k && fy < 28 * k;
            float dx = fx - w * 0.5f, dy = fy - 58 * k;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            bool arc = Math.Abs(r - 26 * k) < line && fy > 58 * k;
            // Halfway line and centre circle.
            float cy = h * 0.62f;
            float cr = MathF.Sqrt(dx * dx + (fy - cy) * (fy - cy));
            bool half = Math.Abs(fy - cy) < line && fx > 22 * k && fx < w - 22 * k;
            bool circle = Math.Abs(cr - 34 * k) < line;
            bool spot = cr < 3.5f * k || MathF.Sqrt(dx * dx + (fy - 44 * k) * (fy - 44 * k)) < 3f * k;
            return boundary || box || small || arc || half || circle || spot ? white : Color.Clear;
        });
    }

    // The lines of the field picture in design units (200 × 320, y down from the goal end).
    const float DesignW = 200f, DesignH = 320f, LineHalf = 2.2f;

    static Sprite PaintFieldLinesAt(int w, int h)
    {
        var px = new byte[w * h * 4];
        float ax = w / DesignW, ay = h / DesignH, a = (ax + ay) * 0.5f;
        float half = MathF.Max(LineHalf * a, 0.8f);
        Parallel.For(0, h, y =>
        {
            float v = (y + 0.5f) / ay;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / ax;
                // Distance in window pixels to the nearest line, then a one-pixel soft edge.
                float d = FieldLineDistance(u, v, ax, ay, a);
                float cover = Math.Clamp(half + 0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(cover * 0.85f * 255f + 0.5f);
            }
        });
        return new Sprite(w, h, px);
    }

    static float FieldLineDistance(float u, float v, float ax, float ay, float a)
    {
        const float side = 22f, top = 8f, bottom = DesignH - 4f;
        float d = float.MaxValue;
        // Outer boundary, inset from the gutters.
        d = MathF.Min(d, VSeg(u, v, side, top, bottom, ax, ay));
        d = MathF.Min(d, VSeg(u, v, DesignW - side, top, bottom, ax, ay));
        d = MathF.Min(d, HSeg(u, v, top, side, DesignW - side, ax, ay));
        // Penalty box and goal area at the far end.
        d = MathF.Min(d, HSeg(u, v, 58f, 52f, DesignW - 52f, ax, ay));
        d = MathF.Min(d, VSeg(u, v, 52f, top, 58f, ax, ay));
        d = MathF.Min(d, VSeg(u, v, DesignW - 52f, top, 58f, ax, ay));
        d = MathF.Min(d, HSeg(u, v, 28f, 76f, DesignW - 76f, ax, ay));
        d = MathF.Min(d, VSeg(u, v, 76f, top, 28f, ax, ay));
        d = MathF.Min(d, VSeg(u, v, DesignW - 76f, top, 28f, ax, ay));
        float dx = u - DesignW * 0.5f;
        // The arc below the penalty box.
        if (v > 58f) d = MathF.Min(d, MathF.Abs(MathF.Sqrt(dx * dx + (v - 58f) * (v - 58f)) - 26f) * a);
        // Halfway line, centre circle and the two spots.
        float cy = DesignH * 0.62f;
        d = MathF.Min(d, HSeg(u, v, cy, side, DesignW - side, ax, ay));
        float cr = MathF.Sqrt(dx * dx + (v - cy) * (v - cy));
        d = MathF.Min(d, MathF.Abs(cr - 34f) * a);
        d = MathF.Min(d, MathF.Max(0f, cr - 3.5f + LineHalf) * a);
        d = MathF.Min(d, MathF.Max(0f, MathF.Sqrt(dx * dx + (v - 44f) * (v - 44f)) - 3f + LineHalf) * a);
        return d;
    }

    /// <summary>Window-pixel distance to a vertical segment at design x from y0 to y1.</summary>
    static float VSeg(float u, float v, float x, float y0, float y1, float ax, float ay)
    {
        float ex = (u - x) * ax, ey = v < y0 ? (y0 - v) * ay : v > y1 ? (v - y1) * ay : 0f;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    static float HSeg(float u, float v, float y, float x0, float x1, float ax, float ay)
    {
        float ey = (v - y) * ay, ex = u < x0 ? (x0 - u) * ax : u > x1 ? (u - x1) * ax : 0f;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>The football painted at <paramref name="size"/> pixels across, for pictures outside the game (the menu icon).</summary>
    public static Sprite FootballAt(int size) => PaintFootball(size);

    static Sprite PaintFootball(int size)
    {
        // Twelve black pentagons round the icosahedron's corners, white hexagons between, thin seams where two
        // panels meet; lit from the top left.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var corners = new List<System.Numerics.Vector3>();
        foreach (var a in new[] { -1f, 1f })
            foreach (var b in new[] { -t, t })
            {
                corners.Add(System.Numerics.Vector3.Normalize(new(0, a, b)));
                corners.Add(System.Numerics.Vector3.Normalize(new(a, b, 0)));
                corners.Add(System.Numerics.Vector3.Normalize(new(b, 0, a)));
            }
        var faces = new List<System.Numerics.Vector3>();
        for (int i = 0; i < corners.Count; i++)
            for (int j = i + 1; j < corners.Count; j++)
                for (int k = j + 1; k < corners.Count; k++)
                {
                    var c = corners[i] + corners[j] + corners[k];
                    if (c.Length() > 2.2f) faces.Add(System.Numerics.Vector3.Normalize(c));
                }
        var panels = corners.Select(c => (c, true)).Concat(faces.Select(f => (f, false))).ToArray();
        var turn = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.35f, -0.45f, 0.2f);
        var light = System.Numerics.Vector3.Normalize(new(-0.5f, 0.6f, 0.65f));
        return Sprite.Paint(size, size, (x, y) =>
        {
            float fx = (x + 0.5f) / size * 2f - 1f, fy = 1f - (y + 0.5f) / size * 2f;
            float r2 = fx * fx + fy * fy;
            if (r2 >= 1f) return Color.Clear;
            var n = new System.Numerics.Vector3(fx, fy, MathF.Sqrt(1f - r2));
            var m = System.Numerics.Vector3.Transform(n, turn);
            float best = -2f, second = -2f;
            bool black = false;
            foreach (var (centre, pentagon) in panels)
            {
                float d = System.Numerics.Vector3.Dot(m, centre) * (pentagon ? 1.01f : 1f);
                if (d > best) { second = best; best = d; black = pentagon; }
                else if (d > second) second = d;
            }
            float shade = 0.35f + 0.65f * MathF.Max(0f, System.Numerics.Vector3.Dot(n, light));
            float spec = MathF.Pow(MathF.Max(0f, System.Numerics.Vector3.Dot(n, System.Numerics.Vector3.Normalize(light + new System.Numerics.Vector3(0, 0, 1)))), 40f) * 0.5f;
            float baseTone = black ? 0.1f : 0.97f;
            if (best - second < 0.012f) baseTone = black ? 0.1f : 0.55f;
            float edge = Math.Clamp((1f - MathF.Sqrt(r2)) * size * 0.5f, 0f, 1f);
            float v = Math.Clamp(baseTone * shade + spec, 0f, 1f);
            return new Color(v, v, v, edge);
        });
    }

    static Sprite PaintShoeGhost()
    {
        const int w = 96, h = 160;
        return Sprite.Paint(w, h, (x, y) =>
        {
            // An egg: wider at the toe (top), with a bright rim.
            float fx = (x + 0.5f - w * 0.5f) / (w * 0.5f), fy = (y + 0.5f) / h * 2f - 1f;
            float halfWidth = 0.92f - 0.22f * (fy + 1f) * 0.5f;
            float r = MathF.Sqrt(fx * fx / (halfWidth * halfWidth) + fy * fy);
            if (r > 1f) return Color.Clear;
            float rim = Math.Clamp((r - 0.82f) / 0.1f, 0f, 1f);
            return new Color(1f, 1f, 1f, 0.35f + 0.6f * rim);
        });
    }

    static Sprite PaintArrow()
    {
        const int w = 64, h = 140;
        return Sprite.Paint(w, h, (x, y) =>
        {
            float fx = MathF.Abs(x + 0.5f - w * 0.5f) / (w * 0.5f), fy = (y + 0.5f) / h;
            bool head = fy < 0.4f && fx < fy / 0.4f;
            bool shaft = fy >= 0.38f && fx < 0.32f;
            return head || shaft ? Color.White : Color.Clear;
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

    /// <summary>A sunken channel: dark green, darker towards its middle, with a light lip on each side.</summary>
    static Sprite PaintGutter()
    {
        const int w = 24, h = 256;
        return Sprite.Paint(w, h, (x, y) =>
        {
            float u = MathF.Abs(x + 0.5f - w * 0.5f) / (w * 0.5f);
            float ends = MathF.Min(MathF.Min(y, h - 1 - y) / 10f, 1f);
            if (u > 0.86f) return new Color(0.72f, 0.82f, 0.72f, 0.55f * ends);
            float depth = 1f - u * u;
            return new Color(0.07f, 0.22f - 0.08f * depth, 0.09f, 0.75f * ends);
        });
    }
}
