namespace Trivlon.Platform;

/// <summary>Marks work a frame's figures should show apart: <c>using (Profiler.Sample(FramePhase.Tracker)) …</c>.</summary>
public static class Profiler
{
    public static FrameTimings.Sample Sample(FramePhase phase) => Engine.Current.Timings.Measure(phase);
}
