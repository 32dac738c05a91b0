namespace Trivlon.Platform.Capture;

/// <summary>A camera the platform lists.</summary>
public readonly record struct CameraDeviceInfo(string Name, bool IsFrontFacing);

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
}

/// <summary>The cameras of the machine (or the synthetic one) and the streams that are open.</summary>
public interface ICameraProvider : IDisposable
{
    IReadOnlyList<CameraDeviceInfo> Devices { get; }
    /// <summary>Opens a stream on a camera name, or null when there is no such camera.</summary>
    ICameraStream? Open(string name, int requestedWidth, int requestedHeight, int requestedFps);
}

/// <summary>Holds the camera provider and ticks its open streams at the frame's camera step.</summary>
public sealed class CameraHub : IDisposable
{
    readonly List<ICameraStream> _streams = [];

    public CameraHub(ICameraProvider? provider = null) => Provider = provider;

    public ICameraProvider? Provider { get; set; }
    public IReadOnlyList<CameraDeviceInfo> Devices => Provider?.Devices ?? [];

    /// <summary>Receives every picture a stream delivers (the recorder).</summary>
    public Action<ICameraStream>? PictureTap { get; set; }

    public ICameraStream? Open(string name, int w, int h, int fps)
    {
        var s = Provider?.Open(name, w, h, fps);
        if (s is not null) _streams.Add(s);
        return s;
    }

    public void Close(ICameraStream stream)
    {
        _streams.Remove(stream);
        stream.Dispose();
    }

    public void Tick(float gameTime)
    {
        foreach (var s in _streams.ToArray())
        {
            s.Tick(gameTime);
            if (s.DidUpdateThisFrame) PictureTap?.Invoke(s);
        }
    }

    public void Dispose()
    {
        foreach (var s in _streams.ToArray()) s.Dispose();
        _streams.Clear();
        Provider?.Dispose();
    }
}

public enum CameraKind { Synthetic, Webcam, File }

/// <summary>Which camera the game uses (the command line's --camera).</summary>
public sealed record CameraSpec(CameraKind Kind, int Index = 0, string? Path = null)
{
    public static CameraSpec Synthetic { get; } = new(CameraKind.Synthetic);
}

/// <summary>Options of the synthetic floor camera and the recorder, from the command line.</summary>
public sealed record CaptureOptions
{
    /// <summary>Colour of the synthetic shoe, 0 … 255 per channel.</summary>
    public (byte R, byte G, byte B)? ShoeColour { get; init; }
    /// <summary>Write every delivered picture into this video file.</summary>
    public string? RecordPath { get; init; }
}

/// <summary>Something that places the synthetic camera's shoe under a window point (the pointer or a script).</summary>
public interface IShoeDriver
{
    /// <summary>The shoe's centre in window pixels from the top-left corner.</summary>
    void SetShoeWindowPosition(System.Numerics.Vector2 windowPoint);
    /// <summary>
    /// Maps a window point to the stream pixel (top row first) that is drawn there, or null while the
    /// picture is not on screen. The foot tracker sets it once the display is laid out.
    /// </summary>
    Func<System.Numerics.Vector2, System.Numerics.Vector2?>? WindowToStreamPixel { get => null; set { } }
}
