using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>
/// The desktop icon: the game's football on a rounded square of striped pitch with the kick line, painted by the
/// same code as the game's pictures, so the menu entry looks like the game.
/// </summary>
public static class GameIcon
{
    public const int DefaultSize = 256;

    static readonly Color Light = Color.FromHex(0x3FA34D);
    static readonly Color Dark = Color.FromHex(0x35913F);
    static readonly Color Rim = Color.FromHex(0x1E5E2A);

    public static Sprite Paint(int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        float s = size;
        int ballSize = (int)(s * 0.62f);
        var ball = GameArt.FootballAt(ballSize);
        var ballCorner = new Vector2((s - ballSize) / 2f, s * 0.16f);
        var half = new Vector2(s * 0.47f);
        var centre = new Vector2(s / 2f);
        float corner = s * 0.2f;
        return Sprite.Paint(size, size, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = ArtShapes.RoundBox(p, centre, half, corner);
            if (d > 1f) return Color.Clear;
            int band = (int)(p.Y / s * 6f);
            var c = ArtShapes.Over(Color.Clear, band % 2 == 0 ? Light : Dark, 1f);
            // The kick line under the ball, and a dark rim that holds the square on light and dark desktops.
            float line = MathF.Abs(p.Y - s * 0.86f) - s * 0.018f;
            if (MathF.Abs(p.X - centre.X) < half.X - s * 0.06f) c = ArtShapes.Over(c, Color.White, ArtShapes.Cover(line) * 0.9f);
            c = ArtShapes.Over(c, Rim, 1f - ArtShapes.Cover(d + s * 0.025f));
            int bx = (int)(p.X - ballCorner.X), by = (int)(p.Y - ballCorner.Y);
            if (bx >= 0 && by >= 0 && bx < ballSize && by < ballSize)
            {
                int i = (by * ballSize + bx) * 4;
                var px = ball.Pixels;
                var b = new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
                c = ArtShapes.Over(c, b, 1f);
            }
            return c.WithAlpha(c.A * ArtShapes.Cover(d));
        });
    }
}
