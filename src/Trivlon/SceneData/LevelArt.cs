using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using static Trivlon.SceneData.ArtShapes;

namespace Trivlon.SceneData;

/// <summary>
/// Pictures of the level content, painted once from soft-edged shapes (distance functions, negative inside) with
/// a dark outline, in the look of the pitch: gloves, pins, target balls, the goalie, the defenders, the level-8
/// goal and the hit star.
/// </summary>
public static class LevelArt
{
    static readonly Lazy<Sprite> gloveLeft = new(() => PaintGlove(mirror: false));
    static readonly Lazy<Sprite> gloveRight = new(() => PaintGlove(mirror: true));
    static readonly Lazy<Sprite> pin = new(PaintPin);
    static readonly Lazy<Sprite> targetBall = new(PaintTargetBall);
    static readonly Lazy<Sprite> goalie = new(PaintGoalie);
    static readonly Lazy<Sprite> goal8 = new(PaintGoal8);
    static readonly Lazy<Sprite> star = new(PaintStar);
    static readonly Lazy<Sprite[]>[] defenders =
    [
        new(() => DefenderFrames(Color.FromHex(0xD62828))),
        new(() => DefenderFrames(Color.FromHex(0x3A4FC9))),
        new(() => DefenderFrames(Color.FromHex(0x232323))),
    ];

    public static Sprite GloveLeft => gloveLeft.Value;
    public static Sprite GloveRight => gloveRight.Value;
    public static Sprite Pin => pin.Value;
    public static Sprite TargetBall => targetBall.Value;
    public static Sprite Goalie => goalie.Value;
    /// <summary>The level-8 goal: a small training goal with a striped frame.</summary>
    public static Sprite Goal8 => goal8.Value;
    public static Sprite Star => star.Value;
    /// <summary>Two running frames of defender <paramref name="rank"/> (0 … 2), each in its own kit.</summary>
    public static Sprite[] Defender(int rank) => defenders[Math.Clamp(rank, 0, 2)].Value;

    static readonly Color Outline = Color.FromHex(0x16201A);
    static readonly Color Skin = Color.FromHex(0xC68B59);
    static readonly Color Hair = Color.FromHex(0x2B1B10);

    // ---------------- shapes ----------------

    /// <summary>A layer: a shape, its outline width and its colour at a point.</summary>
    readonly record struct Layer(Func<Vector2, float> Shape, float Outline, Func<Vector2, Color> Fill);

    static Layer L(Func<Vector2, float> shape, Color fill, float outline = 2f) => new(shape, outline, _ => fill);
    static Layer L(Func<Vector2, float> shape, Func<Vector2, Color> fill, float outline = 2f) => new(shape, outline, fill);

    /// <summary>Paints the layers back to front, each with its outline, over a soft shadow of all of them.</summary>
    static Sprite Paint(int w, int h, Vector2 shadowOffset, params Layer[] layers) => Sprite.Paint(w, h, (x, y) =>
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        var c = Color.Clear;
        if (shadowOffset != Vector2.Zero)
        {
            float ds = float.MaxValue;
            foreach (var l in layers) ds = MathF.Min(ds, l.Shape(p - shadowOffset) - l.Outline);
            c = Over(c, new Color(0, 0, 0, 0.28f), Math.Clamp(0.5f - ds / 3f, 0f, 1f));
        }
        foreach (var l in layers)
        {
            float d = l.Shape(p);
            if (d - l.Outline > 1f) continue;
            if (l.Outline > 0) c = Over(c, Outline, Cover(d - l.Outline));
            c = Over(c, l.Fill(p), Cover(d));
        }
        return c;
    });

    // ---------------- pictures ----------------

    /// <summary>A keeper's glove seen from above, fingers towards the kicker, thumb on the inner side.</summary>
    static Sprite PaintGlove(bool mirror)
    {
        const int w = 72, h = 88;
        var body = Color.FromHex(0xFF7A1A);
        var grip = Color.FromHex(0x2E2E2E);
        var cuff = Color.FromHex(0xF4F4F4);
        var band = Color.FromHex(0x1F8AE0);
        Vector2 M(Vector2 p) => mirror ? new Vector2(w - p.X, p.Y) : p;
        Func<Vector2, Color> lit(Color c) => p => Shade(c, 1.08f - 0.25f * (M(p).X / w));
        float[] fx = [20f, 31f, 42f, 53f];
        float[] fl = [66f, 72f, 71f, 64f];
        var layers = new List<Layer>
        {
            // Thumb on the inner side (towards the goal's centre).
            L(p => Capsule(M(p), new(56, 40), new(67, 58), 6.5f), lit(body)),
            L(p => RoundBox(M(p), new(36, 38), new(22, 20), 11f), lit(body)),
        };
        for (int i = 0; i < 4; i++)
        {
            int k = i;
            layers.Add(L(p => Capsule(M(p), new(fx[k], 44), new(fx[k], fl[k]), 6f), lit(body), 1.6f));
            layers.Add(L(p => Capsule(M(p), new(fx[k], fl[k] - 3), new(fx[k], fl[k]), 5.2f), grip, 0f));
        }
        layers.Add(L(p => RoundBox(M(p), new(36, 13), new(21, 10), 5f), lit(cuff)));
        layers.Add(L(p => RoundBox(M(p), new(36, 15), new(21, 3.2f), 1.5f), band, 0f));
        layers.Add(L(p => Circle(M(p), new(36, 36), 7f), p => Shade(body, 0.8f), 0f));
        return Paint(w, h, new Vector2(3, 4), [.. layers]);
    }

    /// <summary>A white bowling pin with red neck stripes, lit from the left.</summary>
    static Sprite PaintPin()
    {
        const int w = 44, h = 104;
        var white = Color.FromHex(0xF7F4EE);
        var red = Color.FromHex(0xD7263D);
        Func<Vector2, float> body = p => Union(Union(Circle(p, new(22, 17), 10.5f), Capsule(p, new(22, 20), new(22, 44), 6.5f)),
            Ellipse(p, new(22, 68), new(17.5f, 30f)));
        Func<Vector2, Color> lit = p =>
        {
            float k = 1.08f - 0.35f * MathF.Pow(Math.Clamp((p.X - 6) / 32f, 0, 1), 2);
            bool stripe = p.Y is > 30f and < 34.5f or > 37.5f and < 42f;
            return Shade(stripe ? red : white, k);
        };
        return Paint(w, h, new Vector2(3, 3), L(body, lit));
    }

    /// <summary>An orange ball with dark seams, lit from the upper left.</summary>
    static Sprite PaintTargetBall()
    {
        const int s = 72;
        var orange = Color.FromHex(0xF07F1E);
        var seam = Color.FromHex(0x3A2210);
        var light = Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.65f));
        float r = 31f;
        var c = new Vector2(36, 36);
        Func<Vector2, Color> fill = p =>
        {
            var q = (p - c) / r;
            float z = MathF.Sqrt(MathF.Max(0f, 1f - q.LengthSquared()));
            var n = new Vector3(q.X, q.Y, z);
            float diffuse = MathF.Max(0f, Vector3.Dot(n, light));
            float spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Normalize(light + Vector3.UnitZ), n)), 40f);
            // Seams: the equator, a meridian and two curved side seams, seen on the sphere.
            bool line = MathF.Abs(n.Y) < 0.045f || MathF.Abs(n.X) < 0.045f
                        || MathF.Abs(MathF.Abs(n.X) - 0.62f) < 0.04f;
            var baseC = line ? seam : orange;
            var col = Shade(baseC, 0.45f + 0.7f * diffuse);
            return Color.Lerp(col, Color.White, spec * 0.7f);
        };
        return Paint(s, s, new Vector2(3, 4), L(p => Circle(p, c, r), fill, 1.6f));
    }

    /// <summary>The goalie seen from above: arms spread wide across the goal, gloves out, in a golden keeper's kit.</summary>
    static Sprite PaintGoalie()
    {
        const int w = 160, h = 84;
        var kit = Color.FromHex(0xF2C230);
        var trim = Color.FromHex(0x1B1B1B);
        var glove = Color.FromHex(0x7CD33B);
        Func<Vector2, Color> lit(Color c) => p => Shade(c, 1.1f - 0.3f * (p.Y / h));
        return Paint(w, h, new Vector2(4, 5),
            L(p => Capsule(p, new(58, 40), new(20, 52), 8.5f), lit(kit)),
            L(p => Capsule(p, new(102, 40), new(140, 52), 8.5f), lit(kit)),
            L(p => Capsule(p, new(28, 50), new(20, 52), 8.8f), trim, 0f),
            L(p => Capsule(p, new(132, 50), new(140, 52), 8.8f), trim, 0f),
            L(p => Circle(p, new(13, 55), 10f), lit(glove)),
            L(p => Circle(p, new(147, 55), 10f), lit(glove)),
            L(p => Ellipse(p, new(80, 42), new(30, 19)), lit(kit)),
            L(p => Ellipse(p, new(80, 33), new(26, 5)), trim, 0f),
            L(p => Circle(p, new(80, 44), 13f), Skin),
            L(p => Circle(p, new(80, 41), 12f), Hair, 0f));
    }

    /// <summary>A defender seen from above, one boot forward: frame 0 the left, frame 1 the right.</summary>
    static Sprite[] DefenderFrames(Color shirt) => [PaintDefender(shirt, -1f), PaintDefender(shirt, 1f)];

    static Sprite PaintDefender(Color shirt, float stride)
    {
        const int w = 96, h = 104;
        var shorts = Color.FromHex(0xF4F4F4);
        var boot = Color.FromHex(0x151515);
        Func<Vector2, Color> lit(Color c) => p => Shade(c, 1.1f - 0.3f * (p.X / w));
        float lf = 70f + 14f * stride, rf = 70f - 14f * stride;
        return Paint(w, h, new Vector2(4, 5),
            L(p => Capsule(p, new(38, 56), new(36, lf), 7f), lit(shirt)),
            L(p => Capsule(p, new(58, 56), new(60, rf), 7f), lit(shirt)),
            L(p => Ellipse(p, new(36, lf + 6), new(6.5f, 9f)), boot),
            L(p => Ellipse(p, new(60, rf + 6), new(6.5f, 9f)), boot),
            L(p => Ellipse(p, new(48, 56), new(20, 11)), shorts),
            L(p => Capsule(p, new(24, 40), new(14, 56 - 10 * stride), 6f), lit(shirt)),
            L(p => Capsule(p, new(72, 40), new(82, 56 + 10 * stride), 6f), lit(shirt)),
            L(p => Circle(p, new(14, 58 - 10 * stride), 5.5f), Skin),
            L(p => Circle(p, new(82, 58 + 10 * stride), 5.5f), Skin),
            L(p => Ellipse(p, new(48, 40), new(28, 15)), lit(shirt)),
            L(p => RoundBox(p, new(48, 40), new(3, 13), 1.5f), Shade(shirt, 0.7f), 0f),
            L(p => Circle(p, new(48, 40), 11.5f), Skin),
            L(p => Circle(p, new(48, 37.5f), 10.5f), Hair, 0f));
    }

    /// <summary>
    /// A small training goal: a red and white striped bar over a dark net with a white mesh, bold enough to read
    /// when the level-8 frame squeezes it to a few pixels high.
    /// </summary>
    static Sprite PaintGoal8()
    {
        const int w = 160, h = 40;
        return Sprite.Paint(w, h, (x, y) =>
        {
            bool stripe = ((x + y) / 8) % 2 == 0;
            if (y < 16 || x < 10 || x >= w - 10) return stripe ? Color.FromHex(0xE63946) : Color.FromHex(0xF7F7F7);
            bool mesh = (x + y) % 6 == 0 || (x - y + 400) % 6 == 0;
            return mesh ? new Color(0.95f, 0.95f, 0.95f, 0.95f) : new Color(0.04f, 0.1f, 0.05f, 0.85f);
        });
    }

    /// <summary>A five-pointed yellow star with a soft glow.</summary>
    static Sprite PaintStar()
    {
        const int s = 48;
        var c = new Vector2(24, 24);
        return Sprite.Paint(s, s, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - c;
            float a = MathF.Atan2(p.Y, p.X) + MathF.PI / 2f;
            float k = MathF.Abs((a / (MathF.Tau / 5f) % 1f + 1f) % 1f - 0.5f) * 2f;
            float edge = 8f + 11f * k;
            float d = p.Length() - edge;
            var star = Color.FromHex(0xFFD93B);
            var glow = new Color(1f, 0.95f, 0.6f, Math.Clamp(0.5f - p.Length() / 48f, 0f, 0.5f));
            return Over(glow, Shade(star, 1.05f - p.Y / 60f), Cover(d));
        });
    }
}
