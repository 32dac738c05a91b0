using System.Numerics;
using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Trivlon.Platform.Capture;

namespace Trivlon.Benchmarks;

/// <summary>
/// The foot tracker's work per camera picture on 480 × 640 portrait frames: the display flip, then the game's
/// own <see cref="FootTracker"/> (the 3 × 3 blur, the colour-blob detector, the choice of the foot, its hull
/// and world points). One thread, four (the game's default) and OpenCV's default threads. Each operation is one
/// picture, so the Median column is the median time per picture, the figure --stats gives for the tracker.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TrackerBenchmarks
{
    const int Pictures = 8;
    // Where the quad's bottom-left corner is drawn on a 1080 × 2340 portrait screen.
    static readonly Vector2 QuadOrigin = new(-240, -733.333f);
    readonly CvMat[] _sources = new CvMat[Pictures];
    CvMat _frame = null!;
    ColorBlobDetector _detector = null!;
    FootTracker _tracker = null!;
    int _next;

    [Params(1, 4, 0)]
    public int Threads;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(Threads == 0 ? -1 : Threads);
        // Synthetic floor camera pictures, turned upright as the frame source does for a portrait screen.
        var camera = SyntheticFloorCamera.Create();
        var stream = camera.Open(SyntheticFloorCamera.DeviceName, 640, 480, 30)!;
        stream.Play();
        var bottomUp = new byte[640 * 480 * 4];
        for (int i = 0; i < Pictures; i++)
        {
            camera.WindowToStreamPixel = _ => new Vector2(260 + i * 12, 250 + i * 4);
            camera.SetSubjectWindowPosition(default);
            stream.Tick(i / 30f);
            stream.GetPixels(bottomUp);
            using var landscape = Mat.FromPixelData(480, 640, MatType.CV_8UC4, bottomUp);
            using var upright = new Mat();
            Cv2.Flip(landscape, upright, FlipMode.X);
            var portrait = new Mat();
            Cv2.Rotate(upright, portrait, RotateFlags.Rotate90Clockwise);
            _sources[i] = new CvMat(portrait);
        }
        _frame = new CvMat(640, 480, MatType.CV_8UC4);
        _detector = new ColorBlobDetector();
        _tracker = new FootTracker();
        var c = SyntheticFloorCamera.DefaultShoeColour;
        using var rgb = new Mat(1, 1, MatType.CV_8UC3, new Scalar(c.R, c.G, c.B));
        using var hsv = new Mat();
        Cv2.CvtColor(rgb, hsv, ColorConversionCodes.RGB2HSV_FULL);
        var p = hsv.Get<Vec3b>(0, 0);
        _detector.SetHsvColor(new Scalar(p.Item0, p.Item1, p.Item2, 0));
        if (Picture() < 3) throw new InvalidOperationException("The benchmark frames hold no shoe.");
    }

    /// <summary>One picture; returns the number of hull corners.</summary>
    [Benchmark]
    public int Picture()
    {
        // The frame source refills one buffer per picture; the display flip out of a source picture stands in for both.
        CvOps.Flip(_sources[_next++ % Pictures], _frame, FlipMode.X);
        return _tracker.Track(_frame.Mat, _detector, QuadOrigin)?.Length ?? 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var s in _sources) s?.Dispose();
        _frame.Dispose();
        _detector.Dispose();
        _tracker.Dispose();
    }

    /// <summary>The source pictures as raw RGBA and the colour band, for the native pipeline (bench/native-tracker).</summary>
    internal void WritePictures(string dir)
    {
        for (int i = 0; i < Pictures; i++)
        {
            var m = _sources[i].Mat;
            var bytes = new byte[m.Total() * m.ElemSize()];
            System.Runtime.InteropServices.Marshal.Copy(m.Data, bytes, 0, bytes.Length);
            File.WriteAllBytes(Path.Combine(dir, $"picture-{i}.rgba"), bytes);
        }
        var lo = _detector.mLowerBound;
        var hi = _detector.mUpperBound;
        File.WriteAllText(Path.Combine(dir, "band.txt"), string.Join(' ', new[] { lo.Val0, lo.Val1, lo.Val2, hi.Val0, hi.Val1, hi.Val2, ColorBlobDetector.mMinContourArea }
            .Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }
}
