/*
 * Feeds single pictures to the tracker without a game around it. Track blurs the picture it is
 * given, searches it only when a colour detector is passed, and leaves its findings in properties
 * that the next call replaces. The pictures are 640 rows by 480 columns, and Origin is the world
 * point where their pixel (0, 0) is drawn.
 */
using System.Numerics;
using OpenCvSharp;

namespace Trivlon.Tests.Scripts.Main;

public class FootTrackerTests
{
    static readonly Vector2 Origin = new(-240, -733.333f);
    static readonly Scalar Shoe = new(40, 90, 225, 255);

    static Mat Noise(int seed)
    {
        var pixels = new byte[640 * 480 * 4];
        new Random(seed).NextBytes(pixels);
        using var view = Mat.FromPixelData(640, 480, MatType.CV_8UC4, pixels);
        // The view only wraps the managed array; the clone owns its pixels and stays valid after
        // the view is disposed.
        return view.Clone();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Track_AnyPicture_BlursItInPlaceThreeByThreeSigmaOne(bool withColour)
    {
        using var frame = Noise(7);
        using var expected = new Mat();
        // The reference has to be made first, because Track overwrites the frame with its blurred
        // version.
        Cv2.GaussianBlur(frame, expected, new Size(3, 3), 1, 1);
        using var tracker = new FootTracker();
        using var detector = new ColorBlobDetector();
        detector.SetHsvColor(ColorBlobDetectorTests.Hsv(40, 90, 225));

        tracker.Track(frame, withColour ? detector : null, Origin);

        Assert.Equal(0, Cv2.Norm(frame, expected, NormTypes.INF));
        Assert.Equal(withColour, tracker.Searched);
    }

    [Fact]
    public void Track_ShoeThenNone_PublishesChosenBlobsHullInWorldUnitsThenClears()
    {
        using var frame = new Mat(640, 480, MatType.CV_8UC4, new Scalar(200, 200, 200, 255));
        Cv2.Ellipse(frame, new RotatedRect(new Point2f(240, 300), new Size2f(90, 160), 0), Shoe, -1);
        Cv2.Rectangle(frame, new Rect(40, 40, 40, 40), Shoe, -1);
        using var tracker = new FootTracker();
        using var detector = new ColorBlobDetector();
        detector.SetHsvColor(ColorBlobDetectorTests.Hsv(40, 90, 225));

        var hull = tracker.Track(frame, detector, Origin);

        Assert.True(tracker.Found);
        Assert.Equal(2, tracker.Contours.Count);
        var foot = tracker.Contours[tracker.Chosen];
        Assert.Equal(Cv2.BoundingRect(foot), tracker.Box);
        Assert.InRange(tracker.Box.Width, 85, 110);
        Assert.InRange(tracker.Box.Height, 155, 180);
        Assert.NotNull(hull);
        Assert.Same(hull, tracker.Hull);
        // Corners of the chosen outline, moved to where frame pixel (0, 0) is drawn.
        var expected = Cv2.ConvexHull(Cv2.ApproxPolyDP(foot, 3, true)).Select(p => Origin + new Vector2(p.X, p.Y));
        // Both sides are sorted because the hull may start at any corner; only the set of points
        // matters here.
        Assert.Equal(expected.OrderBy(p => p.X).ThenBy(p => p.Y), hull!.OrderBy(p => p.X).ThenBy(p => p.Y));

        using var empty = new Mat(640, 480, MatType.CV_8UC4, new Scalar(200, 200, 200, 255));
        Assert.Null(tracker.Track(empty, detector, Origin));
        Assert.True(tracker.Searched);
        // A search that finds nothing still counts as a search, but it must wipe the previous
        // result, or callers would go on using the hull of a shoe that has left.
        Assert.False(tracker.Found);
        Assert.Equal(-1, tracker.Chosen);
        Assert.Null(tracker.Hull);
    }
}
