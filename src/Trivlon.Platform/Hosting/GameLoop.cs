using System.Diagnostics;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// The frame both hosts run: the engine's steps 1–9, then drawing when there is a window, measured for --stats.
/// Also decides when a run is over: quit, the frame or time limit, or the end of the script plus a second.
/// </summary>
public sealed class GameLoop
{
    /// <summary>A scripted run without a limit goes on this long after its last step, so the last reaction is seen.</summary>
    public const float ScriptTailSeconds = 1f;

    readonly Engine _engine;
    // Seconds run, in double: the engine's float clock drifts over a long run and stalls after days.
    double _elapsed;

    public GameLoop(Engine engine, int? maxFrames = null, double? maxSeconds = null, ScriptPlayer? script = null, FrameStats? stats = null)
    {
        _engine = engine;
        MaxFrames = maxFrames;
        MaxSeconds = maxSeconds;
        Script = script;
        Stats = stats;
    }

    public int? MaxFrames { get; }
    public double? MaxSeconds { get; }
    public ScriptPlayer? Script { get; }
    public FrameStats? Stats { get; }
    public int Frames { get; private set; }

    public bool Done
    {
        get
        {
            if (_engine.QuitRequested) return true;
            if (MaxFrames is { } n) return Frames >= n;
            // A hair of slack for frame steps that are a float's rounding of 1/60 s.
            if (MaxSeconds is { } s) return _elapsed + 1e-6 >= s;
            if (Script is { } p) return p.Finished && _engine.Clock.FrameTime + 1e-4 >= p.Script.EndTime + ScriptTailSeconds;
            return false;
        }
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds; <paramref name="draw"/> is step 10 (null headless). The host waits
    /// for the next frame after this returns, so that wait is in neither figure.
    /// </summary>
    public void RunFrame(float dt, Action? draw)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        _engine.Frame(dt);
        long updated = Stopwatch.GetTimestamp();
        double? drawn = null;
        if (draw is not null)
        {
            draw();
            drawn = Stopwatch.GetElapsedTime(updated).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Frames++;
        _elapsed += dt;
        if (Stats is null) return;
        var t = _engine.Timings;
        Stats.Add(new FrameSample(
            Update: Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
            Camera: t.Milliseconds(FramePhase.Camera),
            Tracker: t.Milliseconds(FramePhase.Tracker),
            Physics: t.Milliseconds(FramePhase.Physics),
            Draw: drawn,
            Picture: t.Picture,
            AllocatedBytes: bytes));
    }
}
