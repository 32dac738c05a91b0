namespace Trivlon.Platform;

/// <summary>Game time. Only the host's clock feeds it; behaviours never read a wall clock.</summary>
public static class Time
{
    // Physics runs 50 steps a second of game time whatever the frame rate.
    const float FixedStep = 0.02f;

    /// <summary>Scaled game time in seconds: the frame's time, or the step's time inside a physics step.</summary>
    public static float time => Engine.Current.Clock.InFixedStep ? Engine.Current.Clock.FixedTime : Engine.Current.Clock.FrameTime;
    /// <summary>Scaled duration of the current frame (the step length inside a physics step).</summary>
    public static float deltaTime => Engine.Current.Clock.InFixedStep ? FixedStep : Engine.Current.Clock.DeltaTime;
    public static float unscaledDeltaTime => Engine.Current.Clock.UnscaledDeltaTime;
    public static float fixedDeltaTime => FixedStep;
    public static int frameCount => Engine.Current.Clock.FrameCount;
    public static float timeScale
    {
        get => Engine.Current.Clock.TimeScale;
        set => Engine.Current.Clock.TimeScale = Math.Max(0f, value);
    }
}
