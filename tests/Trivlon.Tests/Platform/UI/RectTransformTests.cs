/*
 * Checks how anchors, offsets, nesting and local scale turn into screen rectangles. Anchors are
 * fractions of the parent's rectangle, while offsets are in reference units multiplied by the
 * canvas's scale factor. Rectangles are measured from the bottom-left, with y growing upwards.
 */
using System.Drawing;
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.UI;

public class RectTransformTests
{
    public static TheoryData<int, int, float[], float[]> Anchoring => new()
    {
        // screen, anchors (minX, minY, maxX, maxY) and offsets (minX, minY, maxX, maxY) → expected (x, y, w, h)
        { 540, 960, [0, 0, 1, 1, 0, 0, 0, 0], [0, 0, 540, 960] },
        { 540, 960, [0, 0.297f, 1, 1, 0, 0, 0, 0], [0, 285.12f, 540, 674.88f] },
        { 540, 960, [0.5f, 0.5f, 0.5f, 0.5f, -150, -50, 150, 50], [195, 455, 150, 50] },
        { 1080, 1920, [0.5f, 0.5f, 0.5f, 0.5f, -150, -50, 150, 50], [390, 910, 300, 100] },
        { 1080, 1920, [0, 1, 1, 1, 20, -200, -20, -20], [20, 1720, 1040, 180] },
        { 540, 960, [0, 1, 1, 1, 20, -200, -20, -20], [10, 860, 520, 90] },
        // A landscape window scales by its height, so a fixed-size widget keeps its proportion to the height.
        { 1920, 1080, [0.5f, 0, 0.5f, 0, -100, 0, 100, 200], [903.75f, 0, 112.5f, 112.5f] },
    };

    /// <summary>
    /// For the centred widget at 540 × 960 the scale is 0.5 and the anchor point (270, 480). The
    /// offsets -150 and -50 become -75 and -25, giving the corner (195, 455) and the size 150 × 50.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchoring))]
    public void ScreenRect_AnchorsAndOffsets_ScaleWithTheWindow(int width, int height, float[] a, float[] expected)
    {
        using var ui = new TestGame(width, height);
        var canvas = ui.Canvas();
        var go = ui.Rect("W", canvas, new(a[0], a[1]), new(a[2], a[3]), new(a[4], a[5]), new(a[6], a[7]));

        AssertRect(expected, go.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void ScreenRect_NestedAndPlainChildren_FollowTheirParents()
    {
        using var ui = new TestGame(540, 960);
        var canvas = ui.Canvas();
        var panel = ui.Rect("Panel", canvas, new(0, 0.5f), new(1, 1));          // (0, 480, 540, 480)
        var plain = new GameObject("Plain", panel.Transform);                    // no rect: fills the panel
        // The anchors give x 270 to 540 and y 480 to 720 inside the panel. The offsets of 10
        // shrink each side by 5 pixels, so the left edge is at 275 and the point at x 270 falls
        // outside.
        var inner = ui.Rect("Inner", plain.GetComponent<Transform>()!, new(0.5f, 0), new(1, 0.5f), new(10, 10), new(-10, -10));

        AssertRect([0, 480, 540, 480], RectTransform.RectOf(plain));
        AssertRect([275, 485, 260, 230], inner.GetComponent<RectTransform>()!.ScreenRect);
        Assert.True(inner.GetComponent<RectTransform>()!.Contains(new Vector2(300, 600)));
        Assert.False(inner.GetComponent<RectTransform>()!.Contains(new Vector2(270, 600)));
    }

    [Fact]
    public void ScreenRect_LocalScale_GrowsAboutTheCentre()
    {
        using var ui = new TestGame(540, 960);
        var go = ui.Rect("W", ui.Canvas(), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-100, -100), new(100, 100));
        // Unscaled, the widget is 100 × 100 pixels around (270, 480). Scaling gives 200 × 50 about
        // the same centre, hence the corner (170, 455).
        go.Transform.LocalScale = new Vector3(2, 0.5f, 1);

        AssertRect([170, 455, 200, 50], go.GetComponent<RectTransform>()!.ScreenRect);
    }

    /// <summary>
    /// The smaller of width / 1080 and height / 1920 wins: 540 × 1170 gives 0.5 and 0.609, so 0.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 1170, 0.5f)]
    [InlineData(1920, 1080, 0.5625f)]
    public void ScaleFactor_FitsTheReferenceInsideTheWindow(int width, int height, float expected)
    {
        using var ui = new TestGame(width, height);
        Assert.Equal(expected, ui.Canvas().ScaleFactor, 4);
    }

    static void AssertRect(float[] e, RectangleF r)
    {
        Assert.Equal(e[0], r.X, 2);
        Assert.Equal(e[1], r.Y, 2);
        Assert.Equal(e[2], r.Width, 2);
        Assert.Equal(e[3], r.Height, 2);
    }
}
