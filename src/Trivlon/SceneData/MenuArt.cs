using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>The level board's pictures: a gold star, the row of empty stars, the dark star slots and a padlock.</summary>
public static class MenuArt
{
    /// <summary>The star row's picture size; the stars' centres and radii within it, left to right.</summary>
    public const int RowWidth = 300, RowHeight = 100;
    /// <summary>
    /// Both row pictures read this table, so a change here moves the empty stars and the slots
    /// together. Stars must stay inside the picture: the middle one's tip is at y = 48 - 46 = 2.
    /// </summary>
    public static readonly (Vector2 Centre, float Radius)[] RowStars =
    [
        (new Vector2(56f, 58f), 38f),
        (new Vector2(150f, 48f), 46f),
        (new Vector2(244f, 58f), 38f),
    ];

    /// <summary>
    /// Static fields are set in the order they are written, and the colours come further down. Lazy
    /// puts the painting off until they are set; painting right here would use unset colours.
    /// </summary>
    static readonly Lazy<Sprite> star = new(() => PaintStar(128));
    static readonly Lazy<Sprite> emptyStars = new(() => PaintRow(outline: true));
    static readonly Lazy<Sprite> starSlots = new(() => PaintRow(outline: false));
    static readonly Lazy<Sprite> padlock = new(PaintPadlock);
    static readonly Lazy<Sprite> avatar = new(PaintAvatar);

    public static Sprite Star => star.Value;
    public static Sprite EmptyStars => emptyStars.Value;
    public static Sprite StarSlots => starSlots.Value;
    public static Sprite Padlock => padlock.Value;
    /// <summary>The player's picture until the service gives one: a head and shoulders in a round badge.</summary>
    public static Sprite Avatar => avatar.Value;

    static readonly Color Gold = Color.FromHex(0xFFD23F);
    static readonly Color Amber = Color.FromHex(0xF29D0B);
    static readonly Color Rim = Color.FromHex(0x8A5200);

    /// <summary>Whether a point lies in a five-pointed star of outer radius <paramref name="r"/> pointing up.</summary>
    static bool InStar(float x, float y, Vector2 c, float r)
    {
        // dy is flipped because picture y grows downwards; the angle below is then 0 at the upper
        // tip.
        float dx = x - c.X, dy = c.Y - y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > r) return false;
        // Fold the angle into one point's half-sector and test against the edge from tip to inner corner.
        float a = MathF.Atan2(dx, dy);
        const float sector = MathF.PI * 2f / 5f;
        // Adding one and a half sectors keeps the second remainder positive for negative angles
        // too. The result runs from 0 at a tip to 36° at an inner corner: 80° and -80° both fold
        // to 8°.
        a = MathF.Abs(((a % sector) + sector * 1.5f) % sector - sector / 2f);
        float inner = r * 0.45f;
        var tip = new Vector2(0f, r);
        var corner = new Vector2(inner * MathF.Sin(sector / 2f), inner * MathF.Cos(sector / 2f));
        var p = new Vector2(d * MathF.Sin(a), d * MathF.Cos(a));
        var edge = corner - tip;
        // The sign of the cross product tells the side of the edge. The star's centre gives a
        // negative value, so negative is inside, and a point exactly on the edge counts as inside.
        return edge.X * (p.Y - tip.Y) - edge.Y * (p.X - tip.X) <= 0f;
    }

    /// <summary>The share of a pixel's 4 × 4 samples that pass <paramref name="inside"/>: smooth edges.</summary>
    static float Cover(int x, int y, Func<float, float, bool> inside)
    {
        int hits = 0;
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                if (inside(x + (i + 0.5f) / 4f, y + (j + 0.5f) / 4f)) hits++;
        return hits / 16f;
    }

    static Sprite PaintStar(int size)
    {
        // The centre sits a little low because the upper tip reaches r from it but the lower tips
        // only about 0.81 r. At size 128 the star spans roughly y = 7.7 to 118.8.
        var c = new Vector2(size / 2f, size / 2f + size * 0.04f);
        float r = size * 0.48f, ri = r * 0.84f;
        return Sprite.Paint(size, size, (x, y) =>
        {
            float outer = Cover(x, y, (px, py) => InStar(px, py, c, r));
            if (outer <= 0f) return Color.Clear;
            float fill = Cover(x, y, (px, py) => InStar(px, py, c, ri));
            // Lit from the top left: gold above, amber below, with a soft sheen on the upper half.
            float t = Math.Clamp((y - (c.Y - r)) / (2f * r), 0f, 1f);
            float sheen = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(x, y), c - new Vector2(r * 0.25f, r * 0.35f)) / (r * 0.6f)) * 0.35f;
            var body = Mix(Gold, Amber, t);
            body = Mix(body, Color.White, sheen);
            var col = Mix(Rim, body, fill);
            return col.WithAlpha(outer);
        });
    }

    static Sprite PaintRow(bool outline) =>
        Sprite.Paint(RowWidth, RowHeight, (x, y) =>
        {
            float a = 0f;
            foreach (var (centre, radius) in RowStars)
            {
                float outer = Cover(x, y, (px, py) => InStar(px, py, centre, radius));
                if (outer <= 0f) continue;
                if (!outline) { a = MathF.Max(a, outer); continue; }
                // The smaller star shares the centre, so it lies within the larger and the
                // difference is never negative. Taking 7 off the radius leaves a band only about
                // 2.7 pixels wide along the straight edges.
                float inner = Cover(x, y, (px, py) => InStar(px, py, centre, radius - 7f));
                a = MathF.Max(a, outer - inner);
            }
            if (a <= 0f) return Color.Clear;
            return outline ? new Color(1f, 1f, 1f, 0.8f * a) : new Color(0f, 0f, 0f, 0.35f * a);
        });

    static Sprite PaintPadlock()
    {
        const int w = 100, h = 120;
        var body = new System.Drawing.RectangleF(10f, 50f, 80f, 64f);
        const float bodyRadius = 14f;
        var shackleCentre = new Vector2(50f, 50f);
        const float shackleOuter = 31f, shackleInner = 19f;
        bool InBody(float px, float py) => InRounded(px, py, body, bodyRadius);
        bool InShackle(float px, float py)
        {
            float d = Vector2.Distance(new Vector2(px, py), shackleCentre);
            bool arc = py <= shackleCentre.Y && d <= shackleOuter && d >= shackleInner;
            // The legs continue the arc's ends, 19 to 31 pixels either side of the centre, and run
            // 4 pixels into the body. That fills the gap at its rounded corners, which at x = 19
            // begin only near y = 50.9.
            bool legs = py > shackleCentre.Y && py < body.Y + 4f
                        && (MathF.Abs(px - (shackleCentre.X - 25f)) <= 6f || MathF.Abs(px - (shackleCentre.X + 25f)) <= 6f);
            return arc || legs;
        }
        bool InKeyhole(float px, float py)
        {
            var k = new Vector2(50f, 76f);
            return Vector2.Distance(new Vector2(px, py), k) <= 8f || MathF.Abs(px - k.X) <= 3.5f && py >= k.Y && py <= k.Y + 20f;
        }
        var steel = Color.FromHex(0xC9CED6);
        var steelDark = Color.FromHex(0x7D8591);
        var goldTop = Color.FromHex(0xFFCF4A);
        var goldLow = Color.FromHex(0xD98E04);
        var edge = Color.FromHex(0x3B2A0A);
        return Sprite.Paint(w, h, (x, y) =>
        {
            float shackle = Cover(x, y, InShackle);
            float bodyCover = Cover(x, y, InBody);
            if (shackle <= 0f && bodyCover <= 0f) return Color.Clear;
            // Inset and radius shrink by the same 4 pixels, so the corner centres coincide and the
            // dark edge keeps an even width.
            float bodyInner = Cover(x, y, (px, py) => InRounded(px, py, Inset(body, 4f), bodyRadius - 4f));
            float keyhole = Cover(x, y, InKeyhole);
            float shade = Math.Clamp((y - 14f) / 44f, 0f, 1f);
            var shackleCol = Mix(steel, steelDark, shade).WithAlpha(shackle);
            float t = Math.Clamp((y - body.Y) / body.Height, 0f, 1f);
            var metal = Mix(goldTop, goldLow, t);
            var bodyCol = Mix(Mix(edge, metal, bodyInner), edge, keyhole * 0.9f);
            // The body sits in front of the shackle's legs.
            return Over(bodyCol.WithAlpha(bodyCover), shackleCol);
        });
    }

    static Sprite PaintAvatar()
    {
        const int size = 128;
        var c = new Vector2(size / 2f, size / 2f);
        const float r = size / 2f - 1f;
        var top = Color.FromHex(0x3B8FE8);
        var low = Color.FromHex(0x1F4F9C);
        var figure = new Color(1f, 1f, 1f, 0.92f);
        bool InBadge(float px, float py) => Vector2.Distance(new Vector2(px, py), c) <= r;
        bool InFigure(float px, float py)
        {
            bool head = Vector2.Distance(new Vector2(px, py), new Vector2(64f, 50f)) <= 22f;
            float sx = (px - 64f) / 42f, sy = (py - 122f) / 40f;
            bool shoulders = sx * sx + sy * sy <= 1f;
            return head || shoulders;
        }
        return Sprite.Paint(size, size, (x, y) =>
        {
            float badge = Cover(x, y, InBadge);
            if (badge <= 0f) return Color.Clear;
            var ground = Mix(top, low, y / (float)size);
            // The shoulders' ellipse reaches down to y = 162, past the picture, so only samples
            // inside the badge count.
            float fig = Cover(x, y, (px, py) => InBadge(px, py) && InFigure(px, py));
            return Mix(ground, figure, fig * figure.A).WithAlpha(badge);
        });
    }

    static System.Drawing.RectangleF Inset(System.Drawing.RectangleF r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);

    /// <summary>
    /// Clamps the point to the rectangle shrunk by the radius, then measures the distance to that
    /// spot. For the padlock body, (12, 52) clamps to (24, 64): 144 + 144 exceeds 14², so it is
    /// outside. The radius must not exceed half the shorter side, or Math.Clamp throws.
    /// </summary>
    static bool InRounded(float px, float py, System.Drawing.RectangleF r, float radius)
    {
        float cx = Math.Clamp(px, r.Left + radius, r.Right - radius);
        float cy = Math.Clamp(py, r.Top + radius, r.Bottom - radius);
        float dx = px - cx, dy = py - cy;
        return px >= r.Left && px <= r.Right && py >= r.Top && py <= r.Bottom && dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>
    /// Does not clamp t; callers keep it between 0 and 1.
    /// </summary>
    static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Colours are not premultiplied, so the weighted sum is divided by the combined alpha.
    /// Half-opaque over half-opaque gives 0.75, two thirds of the colour coming from the top. The
    /// zero check avoids dividing by zero.
    /// </summary>
    static Color Over(Color top, Color below)
    {
        float a = top.A + below.A * (1f - top.A);
        if (a <= 0f) return Color.Clear;
        return new Color(
            (top.R * top.A + below.R * below.A * (1f - top.A)) / a,
            (top.G * top.A + below.G * below.A * (1f - top.A)) / a,
            (top.B * top.A + below.B * below.A * (1f - top.A)) / a, a);
    }
}
