using System.Numerics;
using OpenCvSharp;
using Trivlon.Platform.Capture;

namespace Trivlon;

/// <summary>
/// The foot tracker's work on one camera picture: the 3 × 3 blur, the colour-blob search, the choice of the
/// foot and the convex hull of its outline in world units. A plain object, so the game and the benchmark run
/// the same code. Its native wrappers and vectors are made once and reused from picture to picture.
/// </summary>
public sealed class FootTracker : IDisposable
{
    const double BlurSigma = 1;
    static readonly Size BlurKernel = new(3, 3);

    readonly FootHullFinder _hull = new();
    // One world outline per corner count, rewritten by every picture with that many corners.
    readonly List<Vector2[]?> _worldByCount = [];
    // The frame source refills one Mat per camera start; its wrappers are rebuilt only when another comes.
    CvMat? _frame;
    Mat? _frameSource;

    /// <summary>The picture's native wrappers, for other per-picture calls on the same frame.</summary>
    public CvMat Borrow(Mat picture)
    {
        if (!ReferenceEquals(picture, _frameSource) || _frame is null || _frame.IsDisposed)
        {
            _frame?.Dispose();
            _frame = CvMat.Borrow(picture);
            _frameSource = picture;
        }
        return _frame;
    }

    /// <summary>Whether the last picture was searched (a detector was given).</summary>
    public bool Searched { get; private set; }
    /// <summary>The blobs of the last picture, in frame pixels; the detector's own list, valid until its next search.</summary>
    public IReadOnlyList<Point[]> Contours { get; private set; } = [];
    /// <summary>Whether the last picture held at least one blob.</summary>
    public bool Found => Contours.Count > 0;
    /// <summary>The index of the blob chosen as the foot, −1 for none.</summary>
    public int Chosen { get; private set; } = -1;
    /// <summary>The chosen blob's bounding box in frame pixels.</summary>
    public Rect Box { get; private set; }
    /// <summary>The hull of the last picture in world units; null when it had fewer than three corners or no foot.</summary>
    public Vector2[]? Hull { get; private set; }

    /// <summary>
    /// Blurs the picture in place and, given a detector, finds the foot in it. <paramref name="origin"/> is the
    /// world point where frame pixel (0, 0) is drawn. Returns the hull: the tracker's own array, rewritten by a
    /// later picture with as many corners, so a caller that keeps it copies it.
    /// </summary>
    public Vector2[]? Track(Mat rgbaMat, ColorBlobDetector? detector, Vector2 origin)
    {
        var frame = Borrow(rgbaMat);
        CvOps.GaussianBlur(frame, frame, BlurKernel, BlurSigma, BlurSigma);
        Chosen = -1;
        Box = default;
        Hull = null;
        Searched = detector is not null;
        if (detector is null)
        {
            Contours = [];
            return null;
        }

        detector.Process(rgbaMat);
        var contours = detector.GetContours();
        Contours = contours;
        if (contours.Count == 0) return null;

        Chosen = FootHullFinder.ChooseFoot(contours);
        var foot = contours[Chosen];
        Box = CvOps.BoundingRect(foot, foot.Length);
        double frameArea = Math.Max(1.0, (double)rgbaMat.Cols * rgbaMat.Rows);
        float coverage = (float)((double)Box.Width * Box.Height / frameArea);
        detector.FollowFoot(foot, Box, coverage);
        // A blob that fills most of the picture is the floor, and so is every blob of a colour sampled from the
        // floor, however the light breaks it up: outlined and counted, but never the foot.
        if (coverage > UIManager.FloorCoverage || detector.Light.SampledFloor) return null;
        if (_hull.Build(foot) < 3) return null;
        var corners = _hull.Corners;
        while (_worldByCount.Count <= corners.Length) _worldByCount.Add(null);
        var world = _worldByCount[corners.Length] ??= new Vector2[corners.Length];
        ToWorld(corners, origin, world);
        return Hull = world;
    }

    /// <summary>Frame points to world points, <paramref name="origin"/> being where frame pixel (0, 0) is drawn.</summary>
    public static int ToWorld(ReadOnlySpan<Point> points, Vector2 origin, Span<Vector2> world)
    {
        for (int i = 0; i < points.Length; i++)
            world[i] = new Vector2(origin.X + points[i].X, origin.Y + points[i].Y);
        return points.Length;
    }

    public void Dispose()
    {
        _hull.Dispose();
        _frame?.Dispose();
        _frame = null;
        _frameSource = null;
    }
}
