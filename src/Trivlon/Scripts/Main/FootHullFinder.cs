using OpenCvSharp;
using OpenCvSharp.Internal.Vectors;
using Trivlon.Platform.Capture;

namespace Trivlon;

/// <summary>
/// The foot tracker's shape work on the detector's contours: which blob is the foot, and the convex hull
/// of its simplified outline. Keeps its native vectors and buffers from picture to picture.
/// </summary>
public sealed class FootHullFinder : IDisposable
{
    public const double ApproxEpsilon = 3.0;

    readonly VectorOfPoint _approx = new();
    readonly VectorOfInt32 _hull = new();
    Point[] _approxPoints = new Point[64];
    Point[] _corners = new Point[64];

    /// <summary>The index of the contour with the largest minimum-area rectangle; the earlier one on equal areas; −1 for none.</summary>
    public static int ChooseFoot(IReadOnlyList<Point[]> contours)
    {
        int best = -1;
        float bestArea = float.NegativeInfinity;
        for (int i = 0; i < contours.Count; i++)
        {
            var c = contours[i];
            var r = CvOps.MinAreaRect(c, c.Length);
            float area = r.Size.Width * r.Size.Height;
            if (area > bestArea)
            {
                bestArea = area;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The hull corners found by the last <see cref="Build"/>.</summary>
    public ReadOnlySpan<Point> Corners => _corners.AsSpan(0, CornerCount);
    public int CornerCount { get; private set; }

    /// <summary>Simplifies the outline by 3 pixels and takes its convex hull; returns the number of corners.</summary>
    public int Build(Point[] contour)
    {
        CvOps.ApproxPolyDP(contour, contour.Length, _approx, ApproxEpsilon, closed: true);
        var simplified = CvOps.View(_approx);
        int n = simplified.Length;
        if (_approxPoints.Length < n) _approxPoints = new Point[Math.Max(n, _approxPoints.Length * 2)];
        simplified.CopyTo(_approxPoints);
        CvOps.ConvexHullIndices(_approxPoints, n, _hull);
        var idx = CvOps.View(_hull);
        if (_corners.Length < idx.Length) _corners = new Point[Math.Max(idx.Length, _corners.Length * 2)];
        for (int i = 0; i < idx.Length; i++) _corners[i] = _approxPoints[idx[i]];
        CornerCount = idx.Length;
        return CornerCount;
    }

    public void Dispose()
    {
        _approx.Dispose();
        _hull.Dispose();
    }
}
