using OpenCvSharp;

namespace Trivlon.Platform.Capture;

/// <summary>
/// Decodes the file's pictures in order as game time reaches them; at the end it starts again. A file deleted or
/// cut short while playing is logged once and the stream stops (<see cref="Lost"/>) rather than reopening it every frame.
/// </summary>
public sealed class VideoFileCameraStream : ICameraStream
{
    readonly string _path;
    VideoCapture _capture;
    readonly Mat _bgr = new();
    readonly CvMat _bgrArg;
    readonly CvMat _rgba;
    PictureClock _clock;
    bool _hasPicture;
    long _length;
    readonly int _pictures;
    int _readSinceOpen;
    bool _toldShort;

    internal VideoFileCameraStream(string name, string path, int width, int height, double fps, int requestedFps, int pictures = 0,
        string? incomplete = null)
    {
        _pictures = pictures;
        Name = name;
        _path = path;
        Width = width;
        Height = height;
        RequestedFps = requestedFps;
        _clock = new PictureClock(fps);
        _capture = new VideoCapture(path);
        _length = LengthOf(path);
        _bgrArg = new CvMat(_bgr);
        _rgba = new CvMat(height, width, MatType.CV_8UC4);
        // Said once when it can be told from the file itself, else at the first early end.
        if (incomplete is not null) TellShort(incomplete);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int RequestedFps { get; }
    public double DeliveryFps => _clock.Fps;
    public bool IsPlaying => _clock.IsRunning && !Lost;
    public bool Lost { get; private set; }
    public bool DidUpdateThisFrame { get; private set; }
    public int VideoRotationAngle => 0;
    public bool VideoVerticallyMirrored => false;

    public void Play()
    {
        if (!Lost) _clock.Play();
    }
    public void Pause() => _clock.Pause();
    public void Stop() => _clock.Pause();

    public void Tick(float gameTime)
    {
        DidUpdateThisFrame = false;
        if (Lost) return;
        int due = _clock.Tick(gameTime);
        if (due == 0) return;
        // When game time jumped, the pictures in between are skipped, as a live camera would.
        for (int i = 0; i < due - 1; i++) Grab();
        if (!Read()) return;
        if (_bgr.Width != Width || _bgr.Height != Height) return;
        CvOps.CvtColor(_bgrArg, _rgba, ColorConversionCodes.BGR2RGBA);
        _hasPicture = true;
        DidUpdateThisFrame = true;
    }

    bool Grab()
    {
        if (Lost) return false;
        if (_capture.Grab()) return Counted();
        return Rewind() && _capture.Grab() && Counted();
    }

    bool Read()
    {
        if (Lost) return false;
        if (_capture.Read(_bgr) && !_bgr.Empty()) return Counted();
        if (!Rewind()) return false;
        if (_capture.Read(_bgr) && !_bgr.Empty()) return Counted();
        Lose("it has no picture left to read");
        return false;
    }

    bool Counted()
    {
        _readSinceOpen++;
        return true;
    }

    // Reopening is exact for every codec; seeking to frame 0 is not. A file that is gone or changed size since it
    // was opened is not reopened: the decoder would complain about it on every frame.
    bool Rewind()
    {
        long length = LengthOf(_path);
        if (length < 0) return Lose("it was deleted");
        if (length != _length) return Lose("it was cut short or changed");
        // Said once, not at every loop: the file ends before the pictures its header counts.
        if (_pictures > 0 && _readSinceOpen < _pictures - 1)
            TellShort($"it ends after picture {_readSinceOpen} of {_pictures}");
        _readSinceOpen = 0;
        _capture.Dispose();
        _capture = new VideoCapture(_path);
        if (!_capture.IsOpened()) return Lose("it no longer opens");
        return true;
    }

    void TellShort(string why)
    {
        if (_toldShort) return;
        _toldShort = true;
        Debug.LogError($"Camera file \"{_path}\" is not whole ({why}); it plays the pictures it has.");
    }

    bool Lose(string why)
    {
        Lost = true;
        _clock.Pause();
        Debug.LogError($"Camera file \"{_path}\" can no longer be read ({why}); the camera stopped.");
        return false;
    }

    static long LengthOf(string path)
    {
        try { return new FileInfo(path) is { Exists: true } f ? f.Length : -1; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }

    public void GetPixels(Span<byte> rgba)
    {
        if (!_hasPicture) { rgba.Clear(); return; }
        BottomUp.Copy(CvOps.Bytes(_rgba.Mat), rgba, Width, Height);
    }

    public void Dispose()
    {
        _clock.Pause();
        _capture.Dispose();
        _bgrArg.Dispose();
        _rgba.Dispose();
    }
}
