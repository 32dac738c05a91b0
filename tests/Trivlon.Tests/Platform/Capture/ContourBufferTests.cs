/*
 * Compares ContourBuffer's outlines with those of OpenCV's own FindContours on small drawn masks,
 * and checks that its point arrays are reused from one call to the next.
 */
using OpenCvSharp;
using Trivlon.Platform.Capture;

namespace Trivlon.Tests.Platform.Capture;

public class ContourBufferTests
{
    /// <summary>
    /// Draws filled white blobs on a black mask 160 wide and 120 high; the caller disposes it.
    /// </summary>
    static CvMat Mask(params Rect[] blobs)
    {
        var m = new CvMat(120, 160, MatType.CV_8UC1);
        m.Mat.SetTo(Scalar.All(0));
        foreach (var r in blobs) Cv2.Rectangle(m.Mat, r, Scalar.All(255), -1);
        return m;
    }

    [Fact]
    public void FindExternal_SameOutlinesAsOpenCvs_AndTheSameArraysPictureAfterPicture()
    {
        using var buffer = new ContourBuffer();
        using var a = Mask(new Rect(5, 5, 20, 10), new Rect(60, 40, 30, 30), new Rect(120, 90, 8, 8));
        Cv2.Circle(a.Mat, new Point(40, 90), 12, Scalar.All(255), -1);
        Cv2.FindContours(a.Mat, out Point[][] expected, out _, RetrievalModes.External, ContourApproximationModes.ApproxSimple);

        // ToArray copies the list but keeps the references to the point arrays, which the identity
        // checks below need. Since later calls hand out the same arrays, their contents may change
        // with the next picture.
        var first = buffer.FindExternal(a).ToArray();
        Assert.Equal(expected, first);

        // The same outlines again, and a picture with fewer: the arrays are the ones handed out before.
        var again = buffer.FindExternal(a);
        Assert.All(Enumerable.Range(0, first.Length), i => Assert.Same(first[i], again[i]));
        using var b = Mask(new Rect(60, 40, 30, 30));
        var one = Assert.Single(buffer.FindExternal(b));
        Assert.Contains(first, c => ReferenceEquals(c, one));
        using var empty = Mask();
        Assert.Empty(buffer.FindExternal(empty));
    }
}
