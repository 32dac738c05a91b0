/*
 * Delivers painted pictures as a camera stream. Tick asks the clock whether a picture is due, gets
 * the subject's place from the owning provider and has the painter draw into one reused buffer.
 * GetPixels copies that buffer out through BottomUp, so it can be called again between pictures
 * and gives the same one.
 */
namespace Trivlon.Platform.Capture;

/// <summary>640 × 480 pictures at 30 a second of game time, painted at the camera step that delivers them.</summary>
public sealed class SyntheticCameraStream : ICameraStream
{
    readonly SyntheticCameraProvider _owner;
    readonly ISyntheticPainter _painter;
    /// <summary>
    /// Four bytes a pixel: 640 * 480 * 4 = 1,228,800 bytes.
    /// </summary>
    readonly byte[] _picture = new byte[SyntheticCameraProvider.Width * SyntheticCameraProvider.Height * 4];
    PictureClock _clock = new(SyntheticCameraProvider.Fps);
    bool _hasPicture;

    internal SyntheticCameraStream(SyntheticCameraProvider owner, ISyntheticPainter painter, int requestedFps)
    {
        _owner = owner;
        _painter = painter;
        RequestedFps = requestedFps;
    }

    public string Name => _owner.DeviceName;
    public int Width => SyntheticCameraProvider.Width;
    public int Height => SyntheticCameraProvider.Height;
    public int RequestedFps { get; }
    public double DeliveryFps => SyntheticCameraProvider.Fps;
    public bool IsPlaying => _clock.IsRunning;
    public bool DidUpdateThisFrame { get; private set; }
    public int VideoRotationAngle => 0;
    public bool VideoVerticallyMirrored => false;
    public long PicturesDelivered => _clock.Delivered;

    public void Play() => _clock.Play();
    public void Pause() => _clock.Pause();
    public void Stop() => _clock.Pause();

    public void Tick(float gameTime)
    {
        DidUpdateThisFrame = false;
        // If several pictures came due at once, only one is painted, with the subject where it is
        // now.
        if (_clock.Tick(gameTime) == 0) return;
        var (centre, up) = _owner.SubjectPlacement();
        _painter.Paint(_picture, centre, up);
        _hasPicture = true;
        DidUpdateThisFrame = true;
    }

    public void GetPixels(Span<byte> rgba)
    {
        // Before the first picture the caller's span is zeroed, so no old content stays in it.
        if (!_hasPicture) { rgba.Clear(); return; }
        BottomUp.Copy(_picture, rgba, Width, Height);
    }

    public void Dispose() => _clock.Pause();
}
