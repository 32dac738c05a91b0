using Trivlon.Platform;

namespace Trivlon.Tests;

/// <summary>A headless engine advanced by fixed 1/60 s frames.</summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessGame(EngineOptions? options = null) => Engine = new Engine(options);

    public Engine Engine { get; }

    public float Time => Engine.Clock.FrameTime;

    public void Frame() => Engine.Frame(FrameSeconds);

    /// <summary>Runs frames until the game time has advanced by at least <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        float until = Time + seconds - 1e-4f;
        while (Time < until) Frame();
    }

    /// <summary>Runs frames until the game time reaches <paramref name="time"/>.</summary>
    public void RunUntil(float time)
    {
        while (Time < time - 1e-4f) Frame();
    }

    public void Dispose() => Engine.Dispose();
}
