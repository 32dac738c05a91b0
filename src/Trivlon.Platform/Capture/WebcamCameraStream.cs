using OpenCvSharp;

namespace Trivlon.Platform.Capture;

/// <summary>
/// Reads the camera on its own thread and keeps only the newest picture, so the frame loop never waits for
/// the camera; the camera step takes the newest picture once (a picture is never delivered twice).
/// </summary>
public sealed class WebcamCameraStream : ICameraStream
{
    readonly VideoCapture _capture;
    readonly object _gate = new();
    // Three buffers: the thread writes one, one holds the newest picture, the frame loop reads the third.
    Mat _back = new(), _newest = new(), _front = new();
    long _newestSeq, _frontSeq;
    Thread? _thread;
    volatile bool _run;
    bool _hasPicture;

    internal WebcamCameraStream(string name, VideoCapture capture, int w, int h, int fps)
    {
        Name = name;
        _capture = capture;
        RequestedFps = fps;
        capture.Set(VideoCaptureProperties.FrameWidth, w);
        capture.Set(VideoCaptureProperties.FrameHeight, h);
        capture.Set(VideoCaptureProperties.Fps, fps);
        Width = (int)capture.Get(VideoCaptureProperties.FrameWidth);
        Height = (int)capture.Get(VideoCaptureProperties.FrameHeight);
        if (Width <= 0 || Height <= 0) { Width = w; Height = h; }
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int RequestedFps { get; }
    public bool IsPlaying => _run;
    public bool DidUpdateThisFrame { get; private set; }
    public int VideoRotationAngle => 0;
    public bool VideoVerticallyMirrored => false;

    public void Play()
    {
        if (_run) return;
        _run = true;
        _thread = new Thread(CaptureLoop) { IsBackground = true, Name = "Webcam capture" };
        _thread.Start();
    }

    public void Pause() => Halt();
    public void Stop() => Halt();

    void Halt()
    {
        _run = false;
        _thread?.Join(1000);
        _thread = null;
    }

    void CaptureLoop()
    {
        using var bgr = new Mat();
        while (_run)
        {
            bool ok;
            try { ok = _capture.Read(bgr) && !bgr.Empty(); }
            catch (Exception) { ok = false; }
            if (!ok) { Thread.Sleep(5); continue; }
            Cv2.CvtColor(bgr, _back, ColorConversionCodes.BGR2RGBA);
            lock (_gate)
            {
                (_back, _newest) = (_newest, _back);
                _newestSeq++;
            }
        }
    }

    public void Tick(float gameTime)
    {
        DidUpdateThisFrame = false;
        lock (_gate)
        {
            if (_newestSeq == _frontSeq) return;
            (_front, _newest) = (_newest, _front);
            _frontSeq = _newestSeq;
        }
        _hasPicture = true;
        DidUpdateThisFrame = true;
    }

    public void GetPixels(Span<byte> rgba)
    {
        if (!_hasPicture || _front.Width != Width || _front.Height != Height)
        {
            rgba.Clear();
            return;
        }
        BottomUp.Copy(CvOps.Bytes(_front), rgba, Width, Height);
    }

    public void Dispose()
    {
        Halt();
        _back.Dispose(); _newest.Dispose(); _front.Dispose();
    }
}
