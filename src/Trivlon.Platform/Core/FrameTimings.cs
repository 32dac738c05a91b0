using System.Diagnostics;

namespace Trivlon.Platform;

/// <summary>
/// Where one frame's time went, per <see cref="FramePhase"/>, and whether a camera picture arrived in it.
/// Cleared at the start of each frame; the host reads it after the frame. Costs two timestamps per sample.
/// </summary>
public sealed class FrameTimings
{
    static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    readonly long[] _ticks = new long[PhaseCount];

    /// <summary>Whether a camera stream delivered a picture in this frame.</summary>
    public bool Picture { get; internal set; }

    /// <summary>How many fixed steps the frame ran (0 in about one frame in six at 60 frames and 50 steps a second).</summary>
    public int FixedSteps { get; internal set; }

    public double Milliseconds(FramePhase phase) => _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Times <paramref name="phase"/> until the returned scope ends; several samples of one phase add up.</summary>
    public Sample Measure(FramePhase phase) => new(this, phase, Stopwatch.GetTimestamp());

    internal void Clear()
    {
        Array.Clear(_ticks);
        Picture = false;
        FixedSteps = 0;
    }

    public readonly struct Sample(FrameTimings owner, FramePhase phase, long started) : IDisposable
    {
        public void Dispose() => owner._ticks[(int)phase] += Stopwatch.GetTimestamp() - started;
    }
}
