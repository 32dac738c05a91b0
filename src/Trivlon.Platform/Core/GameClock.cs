namespace Trivlon.Platform;

public sealed class GameClock
{
    // Kept in double so that frame time and step time, summed in different steps, agree over a long session.
    internal double FrameSeconds;
    internal double FixedSeconds;
    public float FrameTime => (float)FrameSeconds;
    public float FixedTime => (float)FixedSeconds;
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public bool InFixedStep { get; internal set; }
    internal float Accumulator;
}
