namespace Trivlon.Platform;

/// <summary>Wait a number of frames (1 = the next frame, as yielding null).</summary>
public sealed class WaitForFrames(int frames)
{
    public int Frames { get; } = frames;
}
