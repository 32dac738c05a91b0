using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using static Trivlon.SceneData.ArtShapes;

namespace Trivlon.SceneData;

/// <summary>
/// Pictures of the scoring fixtures and the pool-ball rack, painted once as lit spheres and soft-edged shapes with
/// a dark outline, like the rest of the level art: scoring balls, box balls and their tray, rings and their
/// frame, the pole and its balls, the pole's blocker, pool balls and the fade ring.
/// </summary>
public static class FixtureArt
{
    static readonly Color Outline = Color.FromHex(0x16201A);
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.65f));

    static readonly Lazy<Sprite> scoringBall = new(() => Sphere(Color.FromHex(0xFFC82E), Color.FromHex(0xFFF6C8), star: true));
    static readonly Lazy<Sprite> boxBall = new(() => Sphere(Color.FromHex(0x29B6F6), Color.White, star: false));
    static readonly Lazy<Sprite> poleBall = new(() => Sphere(Color.FromHex(0xB04DE0), Color.FromHex(0xF3D9FF), star: false));
    static readonly Lazy<Sprite> ring = new(PaintRing);
    static readonly Lazy<Sprite> fadeRing = new(PaintFadeRing);
    static readonly Lazy<Sprite> tray = new(() => PaintTray(Color.FromHex(0x8A5A2B), Color.FromHex(0x5C3A1A)));
    static readonly Lazy<Sprite> ringFrame = new(PaintRingFrame);
    static readonly Lazy<Sprite> pole = new(PaintPole);
    static readonly Lazy<Sprite> blocker = new(PaintBlocker);
    static readonly Lazy<Sprite>[] poolBalls = Enumerable.Range(1, 21).Select(n => new Lazy<Sprite>(() => PaintPoolBall(n))).ToArray();

    public static Sprite ScoringBall => scoringBall.Value;
    public static Sprite BoxBall => boxBall.Value;
    public static Sprite PoleBall => poleBall.Value;
    public static Sprite Ring => ring.Value;
    public static Sprite FadeRing => fadeRing.Value;
    public static Sprite Tray => tray.Value;
    public static Sprite RingFrame => ringFrame.Value;
    public static Sprite Pole => pole.Value;
    public static Sprite Blocker => blocker.Value;
    /// <summary>Pool ball <paramref name="number"/> (1 … 21) without its number, which is drawn over it as text.</summary>
    public static Sprite PoolBall(int number) => poolBalls[Math.Clamp(number, 1, 21) - 1].Value;

    /// <summary>The colour of pool ball <paramref name="number"/>: the classic eight, then six more; 9 and up are striped.</summary>
    public static Color PoolColor(int number) => PoolColors[(number - 1) % PoolColors.Length];
    public static bool IsStriped(int number) => number is >= 9 and <= 15 or >= 19;

    static readonly Color[] PoolColors =
    [
        Color.FromHex(0xF7C815), Color.FromHex(0x1F4FD1), Color.FromHex(0xD7261E), Color.FromHex(0x5B2A86),
        Color.FromHex(0xF26B1D), Color.FromHex(0x138A3E), Color.FromHex(0x7A1F1F), Color.FromHex(0x161616),
    ];

    /// <summary>A lit sphere of radius 29 on a 64-pixel square, with a soft shadow; <paramref name="surface"/> colours its points.</summary>
    static Sprite LitSphere(Func<Vector3, Color> surface)
    {
        const int s = 64;
        const float r = 29f;
        var c = new Vector2(31.5f, 31.5f);
        return Sprite.Paint(s, s, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float shadow = Vector2.Distance(p, c + new Vector2(2f, 3f)) - r;
            var col = Over(Color.Clear, new Color(0, 0, 0, 0.3f), Math.Clamp(0.5f - shadow / 3f, 0f, 1f));
            float d = Vector2.Distance(p, c) - r;
            col = Over(col, Outline, Cover(d - 1.6f));
            if (d > 1f) return col;
            var q = (p - c) / r;
            float z = MathF.Sqrt(MathF.Max(0f, 1f - q.LengthSquared()));
            var n = new Vector3(q.X, q.Y, z);
            float diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
            float spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Normalize(Light + Vector3.UnitZ), n)), 36f);
            var lit = Shade(surface(n), 0.5f + 0.65f * diffuse);
            return Over(col, Color.Lerp(lit, Color.White, spec * 0.75f), Cover(d));
        });
    }

    static Sprite Sphere(Color body, Color band, bool star) => LitSphere(n =>
    {
        if (star)
        {
            // A five-pointed star on the face turned to the viewer.
            var p = new Vector2(n.X, n.Y);
            float a = MathF.Atan2(p.Y, p.X) + MathF.PI / 2f;
            float k = MathF.Abs((a / (MathF.Tau / 5f) % 1f + 1f) % 1f - 0.5f) * 2f;
            if (p.Length() < 0.22f + 0.3f * k) return band;
            return body;
        }
        return MathF.Abs(n.Y) < 0.16f ? band : body;
    });

    /// <summary>A pool ball: solid, or white with a broad band, and a white disc for its number facing the viewer.</summary>
    static Sprite PaintPoolBall(int number)
    {
        var colour = PoolColor(number);
        bool striped = IsStriped(number);
        var ivory = Color.FromHex(0xFBF8EF);
        return LitSphere(n =>
        {
            if (n.X * n.X + n.Y * n.Y < 0.36f) return ivory;
            if (striped && MathF.Abs(n.Y) > 0.62f) return ivory;
            return colour;
        });
    }

    /// <summary>A hoop seen from above: a thick glossy ring with a light inner edge.</summary>
    static Sprite PaintRing()
    {
        const int s = 64;
        var c = new Vector2(32, 32);
        var hot = Color.FromHex(0xFF3D8B);
        return Sprite.Paint(s, s, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float r = Vector2.Distance(p, c);
            float band = MathF.Abs(r - 23f) - 6f;
            float shadow = MathF.Abs(Vector2.Distance(p, c + new Vector2(2, 3)) - 23f) - 6f;
            var col = Over(Color.Clear, new Color(0, 0, 0, 0.28f), Math.Clamp(0.5f - shadow / 3f, 0f, 1f));
            col = Over(col, Outline, Cover(band - 1.6f));
            float across = (r - 17f) / 12f;
            float lightSide = 0.5f - 0.5f * Vector2.Dot(Vector2.Normalize(p - c + new Vector2(1e-3f)), Vector2.Normalize(new Vector2(1, 1.2f)));
            var fill = Shade(hot, 0.7f + 0.5f * MathF.Sin(across * MathF.PI) * (0.6f + 0.4f * lightSide));
            return Over(col, fill, Cover(band));
        });
    }

    /// <summary>A soft white ring, brightest on its line, for the ball's fade.</summary>
    static Sprite PaintFadeRing()
    {
        const int s = 64;
        var c = new Vector2(32, 32);
        return Sprite.Paint(s, s, (x, y) =>
        {
            float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
            float k = MathF.Max(0f, 1f - MathF.Abs(r - 26f) / 5f);
            return new Color(1f, 1f, 1f, k * k);
        });
    }

    /// <summary>A long wooden tray seen from above with a row of seven dark sockets, one for each of the box's balls.</summary>
    static Sprite PaintTray(Color wood, Color dark)
    {
        const int w = 48, h = 280;
        var c = new Vector2(w / 2f, h / 2f);
        // Sockets spaced as the balls are: seven over the tray's length less a margin at each end.
        const float margin = 24f, step = (h - 2f * margin) / 6f;
        return Sprite.Paint(w, h, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float outer = RoundBox(p, c, new Vector2(w / 2f - 2f, h / 2f - 2f), 12f);
            var col = Over(Color.Clear, Outline, Cover(outer - 1.5f));
            float grain = 0.9f + 0.1f * MathF.Sin(y * 0.5f + MathF.Sin(x * 0.7f) * 2f);
            col = Over(col, Shade(wood, grain * (1.1f - 0.3f * p.X / w)), Cover(outer));
            float k = MathF.Round((p.Y - margin) / step);
            float socket = Vector2.Distance(p, new Vector2(c.X, margin + Math.Clamp(k, 0f, 6f) * step)) - 13f;
            col = Over(col, Shade(wood, 0.6f), Cover(socket - 1.5f));
            return Over(col, dark, Cover(socket));
        });
    }

    /// <summary>A steel frame of three bars that the rings stand on.</summary>
    static Sprite PaintRingFrame()
    {
        const int w = 160, h = 200;
        var steel = Color.FromHex(0xB8C4CC);
        return Sprite.Paint(w, h, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = MathF.Abs(RoundBox(p, new Vector2(w / 2f, h / 2f), new Vector2(w / 2f - 6f, h / 2f - 6f), 14f)) - 3.5f;
            var col = Over(Color.Clear, Outline, Cover(d - 1.5f));
            return Over(col, Shade(steel, 1.1f - 0.3f * p.Y / h), Cover(d));
        });
    }

    /// <summary>A red and white striped pole lying along the alley, with a round base at its near end.</summary>
    static Sprite PaintPole()
    {
        const int w = 24, h = 320;
        return Sprite.Paint(w, h, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float bar = RoundBox(p, new Vector2(12, 154), new Vector2(4.5f, 150), 4.5f);
            float foot = Vector2.Distance(p, new Vector2(12, 308)) - 10.5f;
            float d = MathF.Min(bar, foot);
            var col = Over(Color.Clear, Outline, Cover(d - 1.5f));
            bool red = (y / 16) % 2 == 0;
            var fill = foot < 0f ? Color.FromHex(0x3A3A3A) : red ? Color.FromHex(0xE63946) : Color.FromHex(0xF7F7F7);
            return Over(col, Shade(fill, 1.1f - 0.35f * MathF.Abs(p.X - 10f) / 12f), Cover(d));
        });
    }

    /// <summary>A yellow and black striped barrier bar.</summary>
    static Sprite PaintBlocker()
    {
        const int w = 120, h = 16;
        return Sprite.Paint(w, h, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = RoundBox(p, new Vector2(w / 2f, h / 2f), new Vector2(w / 2f - 1.5f, h / 2f - 1.5f), 5f);
            var col = Over(Color.Clear, Outline, Cover(d - 1.5f));
            bool yellow = ((x + y) / 10) % 2 == 0;
            return Over(col, yellow ? Color.FromHex(0xFFD23F) : Color.FromHex(0x1E1E1E), Cover(d));
        });
    }
}
