using OpenCvSharp;

namespace Trivlon.Platform.Capture;

/// <summary>Decodes the file's pictures in order as game time reaches them; at the end it starts again.</summary>
public sealed class VideoFileCameraStream : ICameraStream
{
    readonly string _path;
    VideoCapture _capture;
    readonly Mat _bgr = new();
    readonly CvMat _bgrArg;
    readonly CvMat _rgba;
    PictureClock _clock;
    bool _hasPicture;

    internal VideoFileCameraStream(string name, string path, int width, int height, double fps, int requestedFps)
    {
        Name = name;
        _path = path;
        Width = width;
        Height = height;
        RequestedFps = requestedFps;
        _clock = new PictureClock(fps);
        _capture = new VideoCapture(path);
        _bgrArg = new CvMat(_bgr);
        _rgba = new CvMat(height, width, MatType.CV_8UC4);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int RequestedFps { get; }
    public double DeliveryFps => _clock.Fps;
    public bool IsPlaying => _clock.IsRunning;
    public bool DidUpdateThisFrame { get; private set; }
    public int VideoRotationAngle => 0;
    public bool VideoVerticallyMirrored => false;

    public void Play() => _clock.Play();
    public void Pause() => _clock.Pause();
    public void Stop() => _clock.Pause();

    public void Tick(float gameTime)
    {
        DidUpdateThisFrame = false;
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
        if (_capture.Grab()) return true;
        Rewind();
        return _capture.Grab();
    }

    bool Read()
    {
        if (_capture.Read(_bgr) && !_bgr.Empty()) return true;
        Rewind();
        return _capture.Read(_bgr) && !_bgr.Empty();
    }

    // Reopening is exact for every codec; seeking to frame 0 is not.
    void Rewind()
    {
        _capture.Dispose();
        _capture = new VideoCapture(_path);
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
