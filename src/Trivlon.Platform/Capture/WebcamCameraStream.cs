using OpenCvSharp;

namespace Trivlon.Platform.Capture;

/// <summary>
/// Reads the camera on its own thread and keeps only the newest picture, so the frame loop never waits for
/// the camera; the camera step takes the newest picture once (a picture is never delivered twice).
/// One capture thread lives as long as the stream; pausing only stops it reading. A camera read can block
/// for seconds (warm-up, a stalled or unplugged device), so closing never frees what the thread may still
/// touch: whichever of the two finishes last frees the pictures (and, if asked, the capture).
/// </summary>
public sealed class WebcamCameraStream : ICameraStream
{
    const int CloseWaitMs = 2000;

    readonly VideoCapture _capture;
    readonly object _gate = new();
    // Three buffers: the thread writes one, one holds the newest picture, the frame loop reads the third.
    Mat _back = new(), _newest = new(), _front = new();
    long _newestSeq, _frontSeq;
    Thread? _thread;

    /// <summary>Pictures the capture thread has read so far.</summary>
    internal long PicturesRead
    {
        get { lock (_gate) return _newestSeq; }
    }

    volatile bool _playing;
    volatile bool _closing;
    bool _threadDone, _freed, _releaseCapture, _captureReleased, _sizeKnown, _sizeWarned;
    bool _hasPicture;
    int _width, _height;

    internal WebcamCameraStream(string name, VideoCapture capture, int w, int h, int fps)
    {
        Name = name;
        _capture = capture;
        RequestedFps = fps;
        capture.Set(VideoCaptureProperties.FrameWidth, w);
        capture.Set(VideoCaptureProperties.FrameHeight, h);
        capture.Set(VideoCaptureProperties.Fps, fps);
        _width = (int)capture.Get(VideoCaptureProperties.FrameWidth);
        _height = (int)capture.Get(VideoCaptureProperties.FrameHeight);
        if (_width <= 0 || _height <= 0) { _width = w; _height = h; }
    }

    public string Name { get; }

    /// <summary>The size of the delivered pictures (what the camera reported until the first picture arrives).</summary>
    public int Width { get { lock (_gate) return _width; } }
    public int Height { get { lock (_gate) return _height; } }
    public int RequestedFps { get; }
    public bool IsPlaying => _playing;
    public bool DidUpdateThisFrame { get; private set; }
    public int VideoRotationAngle => 0;
    public bool VideoVerticallyMirrored => false;

    /// <summary>Whether the capture thread has ended (or never started).</summary>
    internal bool ThreadEnded { get { lock (_gate) return _thread is null || _threadDone; } }

    public void Play()
    {
        if (_closing) return;
        _playing = true;
        if (_thread is not null) return;
        _thread = new Thread(CaptureLoop) { IsBackground = true, Name = "Webcam capture" };
        _thread.Start();
    }

    public void Pause() => _playing = false;
    public void Stop() => _playing = false;

    void CaptureLoop()
    {
        using var bgr = new Mat();
        try
        {
            while (!_closing)
            {
                if (!_playing) { Thread.Sleep(5); continue; }
                try
                {
                    if (!_capture.Read(bgr) || bgr.Empty() || _closing) { Thread.Sleep(5); continue; }
                    Cv2.CvtColor(bgr, _back, ColorConversionCodes.BGR2RGBA);
                    lock (_gate)
                    {
                        if (!_sizeKnown)
                        {
                            // The first picture decides the stream's size, whatever the camera reported.
                            _width = _back.Width;
                            _height = _back.Height;
                            _sizeKnown = true;
                        }
                        (_back, _newest) = (_newest, _back);
                        _newestSeq++;
                    }
                }
                catch (Exception)
                {
                    Thread.Sleep(5);
                }
            }
        }
        finally
        {
            lock (_gate)
            {
                _threadDone = true;
                if (_closing) FreeLocked();
            }
        }
    }

    public void Tick(float gameTime)
    {
        DidUpdateThisFrame = false;
        lock (_gate)
        {
            if (_freed || _newestSeq == _frontSeq) return;
            (_front, _newest) = (_newest, _front);
            _frontSeq = _newestSeq;
        }
        _hasPicture = true;
        DidUpdateThisFrame = true;
    }

    public void GetPixels(Span<byte> rgba)
    {
        int w, h;
        lock (_gate)
        {
            w = _width;
            h = _height;
            if (_freed) { rgba.Clear(); return; }
        }
        if (!_hasPicture) { rgba.Clear(); return; }
        if (_front.Width != w || _front.Height != h)
        {
            if (!_sizeWarned)
            {
                _sizeWarned = true;
                Debug.LogError($"Webcam picture size changed from {w} x {h} to {_front.Width} x {_front.Height}; showing nothing.");
            }
            rgba.Clear();
            return;
        }
        BottomUp.Copy(CvOps.Bytes(_front), rgba, w, h);
    }

    /// <summary>Ends the stream; with <paramref name="releaseCapture"/> the capture is released once no thread reads it.</summary>
    /// <returns>Whether the capture thread has ended, so the capture is free for another stream.</returns>
    internal bool Close(bool releaseCapture)
    {
        _closing = true;
        _playing = false;
        var thread = _thread;
        thread?.Join(CloseWaitMs);
        lock (_gate)
        {
            _releaseCapture |= releaseCapture;
            if (thread is null || _threadDone) { FreeLocked(); return true; }
            // Still stuck in a read: it frees everything itself when the read returns.
            return false;
        }
    }

    void FreeLocked()
    {
        if (!_freed)
        {
            _freed = true;
            _back.Dispose(); _newest.Dispose(); _front.Dispose();
        }
        if (_releaseCapture && !_captureReleased)
        {
            _captureReleased = true;
            _capture.Dispose();
        }
    }

    public void Dispose() => Close(releaseCapture: false);
}
