using System.Collections.Concurrent;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using OpenCvSharp;
using Trivlon.Platform.Capture;

namespace Trivlon.Benchmarks;

/// <summary>
/// The foot tracker on the light-change recordings, with the colour band fixed at the sample (Follow=False, as
/// before) and following the light (Follow=True): the time and memory per picture after READY on one OpenCV
/// thread, and the Tracked column, the share of pictures after READY in which the chosen blob covers the true
/// shoe (intersection over union at least 0.5; with the shoe gone, no blob chosen). The table of every
/// recording is `dotnet run -c Release --project bench/Trivlon.Benchmarks -- --tracking-quality`.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(TrackedColumnConfig))]
public class LightTrackingBenchmarks
{
    // Every third picture after READY, so the set stays in memory (about 70 MB).
    const int Stride = 3;
    static readonly Vector2 QuadOrigin = new(-240, -640);
    CvMat[] _pictures = [];
    CvMat _frame = null!;
    ColorBlobDetector _detector = null!;
    FootTracker _tracker = null!;
    int _next;

    [Params("oak-cloud-flick", "tile-shadow-flick", "carpet-lamp-flick", "tile-exposure-flick", "oak-shadow-leaves")]
    public string Recording = "";

    [Params(false, true)]
    public bool Follow;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        using var frames = new TrackingQuality.Frames(TrackingQuality.Parse(Recording));
        int tap = (int)(LightChangeRecording.TapTime * LightChangeRecording.Fps);
        int ready = (int)(LightChangeRecording.ReadyTime * LightChangeRecording.Fps);
        _detector = new ColorBlobDetector();
        _detector.Light.Enabled = Follow;
        _tracker = new FootTracker();
        _frame = new CvMat(frames.Pictures[0].Rows, frames.Pictures[0].Cols, MatType.CV_8UC4);
        // The calibration as the game makes it, and the pictures up to READY, so the band starts where it would.
        for (int i = tap; i < ready; i++)
        {
            frames.Pictures[i].CopyTo(_frame.Mat);
            if (i == tap) _detector.SetHsvColor(TrackingQuality.Sample(_frame.Mat));
            _tracker.Track(_frame.Mat, _detector, QuadOrigin);
        }
        var kept = new List<CvMat>();
        // Kept upright, as the frame source hands them over; each picture's display flip is timed, as in TrackerBenchmarks.
        for (int i = ready; i < frames.Pictures.Length; i += Stride)
        {
            var upright = new Mat();
            Cv2.Flip(frames.Pictures[i], upright, FlipMode.X);
            kept.Add(new CvMat(upright));
        }
        _pictures = [.. kept];
    }

    /// <summary>One picture: the display flip out of a source picture stands for the refill and the flip, then the tracker.</summary>
    [Benchmark]
    public int Picture()
    {
        CvOps.Flip(_pictures[_next++ % _pictures.Length], _frame, FlipMode.X);
        return _tracker.Track(_frame.Mat, _detector, QuadOrigin)?.Length ?? 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var p in _pictures) p.Dispose();
        _frame.Dispose();
        _detector.Dispose();
        _tracker.Dispose();
    }
}

/// <summary>Adds the Tracked column, worked out in the host process from the recording itself.</summary>
public sealed class TrackedColumnConfig : ManualConfig
{
    public TrackedColumnConfig() => AddColumn(new TrackedColumn());
}

public sealed class TrackedColumn : IColumn
{
    static readonly ConcurrentDictionary<(string, bool), TrackingQuality.Result> Results = new();

    public string Id => nameof(TrackedColumn);
    public string ColumnName => "Tracked";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => false;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Pictures after READY with the chosen blob over the true shoe (IoU >= 0.5); shoe gone: none chosen";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (benchmarkCase.Parameters["Recording"] is not string name || benchmarkCase.Parameters["Follow"] is not bool follow) return "-";
        return Results.GetOrAdd((name, follow), key =>
        {
            using var frames = new TrackingQuality.Frames(TrackingQuality.Parse(key.Item1));
            return TrackingQuality.Measure(frames, key.Item2);
        }).ToString();
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
