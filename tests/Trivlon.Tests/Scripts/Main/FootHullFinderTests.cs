/*
 * Checks the two halves of finding the foot on hand-made outlines: choosing one contour by the
 * size of its rectangle, and reducing a contour to a few convex corners.
 */
using OpenCvSharp;

namespace Trivlon.Tests.Scripts.Main;

public class FootHullFinderTests
{
    static Point[] Box(int x, int y, int w, int h) => [new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y)];

    [Fact]
    public void ChooseFoot_EqualRectangleAreas_KeepsEarlier()
    {
        // Both areas come to 1600, as 20 × 80 and 40 × 40, so only the order decides. Counting
        // edge pixels inclusively would give 1701 against 1681, and the tall box would win from
        // second place too.
        var tall = Box(0, 0, 20, 80);
        var square = Box(100, 100, 40, 40);
        Assert.Equal(0, FootHullFinder.ChooseFoot([tall, square]));
        Assert.Equal(0, FootHullFinder.ChooseFoot([square, tall]));
        Assert.Equal(1, FootHullFinder.ChooseFoot([Box(0, 0, 5, 5), square, tall]));
    }

    [Fact]
    public void ChooseFoot_LargestRectangle_WinsWhereverItIs()
    {
        Assert.Equal(2, FootHullFinder.ChooseFoot([Box(0, 0, 10, 10), Box(0, 0, 30, 5), Box(50, 50, 20, 20)]));
        Assert.Equal(-1, FootHullFinder.ChooseFoot([]));
    }

    [Fact]
    public void Build_NoisyOutline_GivesConvexCornersFromTheOutline()
    {
        var outline = new List<Point>();
        for (int i = 0; i < 72; i++)
        {
            // Every third point is pulled in from radius 60 to 54, deeper than the simplification
            // tolerance of 3, so the outline has real dents for the hull to bridge.
            double a = i * Math.PI * 2 / 72, r = 60 + (i % 3 == 0 ? -6 : 0);
            outline.Add(new Point(200 + (int)(r * Math.Cos(a)), 200 + (int)(r * Math.Sin(a))));
        }
        using var f = new FootHullFinder();
        int n = f.Build([.. outline]);
        Assert.InRange(n, 3, 72);
        Assert.All(f.Corners.ToArray(), p => Assert.Contains(p, outline));
        Assert.Equal(Cv2.ConvexHull(Cv2.ApproxPolyDP(outline, 3, true)).Length, n);
    }

    [Fact]
    public void Build_Line_HasFewerThanThreeCorners()
    {
        using var f = new FootHullFinder();
        Assert.True(f.Build([new(0, 0), new(10, 0), new(20, 0)]) < 3);
    }
}
