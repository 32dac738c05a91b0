namespace Trivlon.Platform.Capture;

/// <summary>An open capture stream; pictures become visible at the frame's camera step.</summary>
public interface ICameraStream : IDisposable
{
    string Name { get; }
    int Width { get; }
    int Height { get; }
    int RequestedFps { get; }
    bool IsPlaying { get; }
    /// <summary>A new picture arrived at this frame's camera step.</summary>
    bool DidUpdateThisFrame { get; }
    int VideoRotationAngle { get; }
    bool VideoVerticallyMirrored { get; }
    void Play();
    void Pause();
    void Stop();
    /// <summary>Copies the current picture, RGBA, bottom row first (as camera textures deliver it), into <paramref name="rgba"/> (Width × Height × 4 bytes).</summary>
    void GetPixels(Span<byte> rgba);
    /// <summary>The frame's camera step at scaled game time <paramref name="gameTime"/>.</summary>
    void Tick(float gameTime);
    /// <summary>Pictures per second the stream actually delivers (what a recording is played back at).</summary>
    double DeliveryFps => RequestedFps;
    /// <summary>The source went away while playing (a file deleted or cut short); no picture comes any more.</summary>
    bool Lost => false;
}
