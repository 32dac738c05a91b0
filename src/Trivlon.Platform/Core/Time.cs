namespace Trivlon.Platform;

/// <summary>Game time. Only the host's clock feeds it; behaviours never read a wall clock.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Scaled game time in seconds: the frame's time, or the step's time inside a physics step.</summary>
    public static float time => Engine.Current.Clock.InFixedStep ? Engine.Current.Clock.FixedTime : Engine.Current.Clock.FrameTime;
    /// <summary>Scaled duration of the current frame (the step length inside a physics step).</summary>
    public static float deltaTime => Engine.Current.Clock.InFixedStep ? FixedDeltaTime : Engine.Current.Clock.DeltaTime;
    public static float unscaledDeltaTime => Engine.Current.Clock.UnscaledDeltaTime;
    public static float fixedDeltaTime => FixedDeltaTime;
    public static int frameCount => Engine.Current.Clock.FrameCount;
    public static float timeScale
    {
        get => Engine.Current.Clock.TimeScale;
        set => Engine.Current.Clock.TimeScale = Math.Max(0f, value);
    }
}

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
