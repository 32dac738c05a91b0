using System.Collections;
using OpenCvSharp;
using Trivlon.Platform;
using Trivlon.Platform.Capture;

namespace Trivlon;

/// <summary>
/// Opens the camera, waits for its first picture and then hands out every new picture as an RGBA Mat,
/// upright for the screen orientation the camera was started in. Restarts when the orientation changes.
/// </summary>
public class WebCamTextureToMatHelper_foot : Behaviour
{
    public enum ErrorCode { CAMERA_DEVICE_NOT_EXIST = 0, TIMEOUT = 1 }

    public string requestedDeviceName = "";
    public int requestedWidth = 640;
    public int requestedHeight = 480;
    public bool requestedIsFrontFacing;
    public int requestedFPS = 30;
    public bool flipVertical;
    public bool flipHorizontal;
    public int timeoutFrameCount = 300;
    public Action? onInitialized;
    public Action? onDisposed;
    public Action<ErrorCode>? onErrorOccurred;
    protected ICameraStream? webCamTexture;
    protected CameraDeviceInfo webCamDevice;
    protected Mat? rgbaMat;
    protected Mat? rotatedRgbaMat;
    protected byte[]? colors;
    protected bool isInitWaiting;
    protected bool hasInitDone;
    protected ScreenOrientation screenOrientation;

    // The same Mats with their cached call wrappers, and a header over the pinned pixel buffer.
    CvMat? _rgba, _rotated, _colorsMat;

    static CameraHub Cameras => Engine.Current.Cameras;

    protected override void Update()
    {
        if (hasInitDone && Screen.orientation != screenOrientation) StartCoroutine(_Initialize());
        // A camera that stops delivering for good: no picture will come in time any more.
        if (hasInitDone && webCamTexture is { Lost: true } && !_lostReported)
        {
            _lostReported = true;
            onErrorOccurred?.Invoke(ErrorCode.TIMEOUT);
        }
    }

    bool _lostReported;

    protected override void OnDestroy() => Dispose();

    // A start sequence stops with its object; the stream it already opened must not be left running.
    protected override void OnDisable() => AbandonStart();

    void AbandonStart()
    {
        if (!isInitWaiting) return;
        isInitWaiting = false;
        if (webCamTexture is { } s)
        {
            s.Stop();
            Cameras.Close(s);
            webCamTexture = null;
        }
    }

    public virtual void Initialize()
    {
        if (isInitWaiting) return;
        StartCoroutine(_Initialize());
    }

    public virtual void Initialize(string? deviceName, int requestedWidth, int requestedHeight, bool requestedIsFrontFacing, int requestedFPS)
    {
        if (isInitWaiting) return;
        requestedDeviceName = deviceName ?? "";
        this.requestedWidth = requestedWidth;
        this.requestedHeight = requestedHeight;
        this.requestedIsFrontFacing = requestedIsFrontFacing;
        this.requestedFPS = requestedFPS;
        StartCoroutine(_Initialize());
    }

    protected virtual IEnumerator _Initialize()
    {
        if (hasInitDone) _Dispose();
        isInitWaiting = true;

        var devices = Cameras.Devices;
        if (string.IsNullOrEmpty(requestedDeviceName))
        {
            foreach (var d in devices)
            {
                if (d.IsFrontFacing != requestedIsFrontFacing) continue;
                webCamDevice = d;
                webCamTexture = Cameras.Open(d.Name, requestedWidth, requestedHeight, requestedFPS);
                break;
            }
        }
        else
        {
            webCamTexture = Cameras.Open(requestedDeviceName, requestedWidth, requestedHeight, requestedFPS);
        }

        if (webCamTexture is null)
        {
            if (devices.Count == 0)
            {
                isInitWaiting = false;
                onErrorOccurred?.Invoke(ErrorCode.CAMERA_DEVICE_NOT_EXIST);
                yield break;
            }
            webCamDevice = devices[0];
            webCamTexture = Cameras.Open(webCamDevice.Name, requestedWidth, requestedHeight, requestedFPS);
            if (webCamTexture is null)
            {
                // Listed but it would not open: as good as no camera.
                isInitWaiting = false;
                onErrorOccurred?.Invoke(ErrorCode.CAMERA_DEVICE_NOT_EXIST);
                yield break;
            }
        }

        var stream = webCamTexture;
        stream.Play();
        int initFrameCount = 0;
        while (true)
        {
            if (initFrameCount > timeoutFrameCount)
            {
                stream.Stop();
                Cameras.Close(stream);
                webCamTexture = null;
                isInitWaiting = false;
                onErrorOccurred?.Invoke(ErrorCode.TIMEOUT);
                yield break;
            }
            if (stream.DidUpdateThisFrame) break;
            initFrameCount++;
            yield return null;
        }

        Debug.Log("name " + stream.Name + " width " + stream.Width + " height " + stream.Height + " fps " + stream.RequestedFps);
        Debug.Log("videoRotationAngle " + stream.VideoRotationAngle + " videoVerticallyMirrored " + stream.VideoVerticallyMirrored + " isFrongFacing " + webCamDevice.IsFrontFacing);

        int w = stream.Width, h = stream.Height;
        if (colors is null || colors.Length != w * h * 4)
        {
            // Pinned, so one Mat header can look at it for the whole start.
            colors = GC.AllocateArray<byte>(w * h * 4, pinned: true);
        }
        // A header per start: a stream of another shape but the same length must not reuse the old one.
        _colorsMat?.Dispose();
        _colorsMat = WrapColors(colors, w, h);
        rgbaMat = new Mat(h, w, MatType.CV_8UC4, Scalar.All(0));
        _rgba = CvMat.Borrow(rgbaMat);

        screenOrientation = Screen.orientation;
        if (screenOrientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown)
        {
            rotatedRgbaMat = new Mat(w, h, MatType.CV_8UC4, Scalar.All(0));
            _rotated = CvMat.Borrow(rotatedRgbaMat);
        }

        isInitWaiting = false;
        hasInitDone = true;
        onInitialized?.Invoke();
    }

    static CvMat WrapColors(byte[] pinned, int w, int h) =>
        new(Mat.FromPixelData(h, w, MatType.CV_8UC4, System.Runtime.InteropServices.Marshal.UnsafeAddrOfPinnedArrayElement(pinned, 0)));

    public virtual bool IsInitialized() => hasInitDone;

    public virtual void Play() { if (hasInitDone) webCamTexture?.Play(); }
    public virtual void Pause() { if (hasInitDone) webCamTexture?.Pause(); }
    public virtual void Stop() { if (hasInitDone) webCamTexture?.Stop(); }

    public virtual bool IsPlaying() => hasInitDone && webCamTexture is { IsPlaying: true };

    public virtual ICameraStream? GetCameraStream() => hasInitDone ? webCamTexture : null;

    public virtual CameraDeviceInfo GetCameraDevice() => webCamDevice;

    public virtual bool DidUpdateThisFrame() => hasInitDone && webCamTexture is { DidUpdateThisFrame: true };

    /// <summary>The current picture in this object's own buffer, refilled by the next call; null before the first start or when the stream changed size.</summary>
    public virtual Mat? GetMat()
    {
        var stream = webCamTexture;
        if (!hasInitDone || stream is null || !stream.IsPlaying) return rotatedRgbaMat ?? rgbaMat;
        if (stream.Width != rgbaMat!.Cols || stream.Height != rgbaMat.Rows)
        {
            Debug.LogError($"The camera picture is {stream.Width} × {stream.Height}; the frame buffer is {rgbaMat.Cols} × {rgbaMat.Rows}.");
            return null;
        }
        stream.GetPixels(colors);
        // Camera pixels come bottom row first; row 0 of the Mat is the top of the picture.
        CvOps.Flip(_colorsMat!, _rgba!, FlipMode.X);
        if (_rotated is not null)
        {
            CvOps.Rotate(_rgba!, _rotated, RotateFlags.Rotate90Clockwise);
            FlipMat(_rotated);
            return rotatedRgbaMat;
        }
        FlipMat(_rgba!);
        return rgbaMat;
    }

    /// <summary>Which flips <see cref="FlipMat"/> applies now.</summary>
    public (bool Vertical, bool Horizontal) FlipFlags()
    {
        bool v = false, h = false;
        int angle = webCamTexture?.VideoRotationAngle ?? 0;
        if (webCamDevice.IsFrontFacing)
        {
            if (angle is 0 or 90) h = true;
            else if (angle is 180 or 270) v = true;
        }
        else if (angle is 180 or 270)
        {
            v = true;
            h = true;
        }
        if (flipVertical) v = !v;
        if (flipHorizontal) h = !h;
        return (v, h);
    }

    public virtual void FlipMat(Mat mat)
    {
        using var arg = CvMat.Borrow(mat);
        FlipMat(arg);
    }

    void FlipMat(CvMat mat)
    {
        var (v, h) = FlipFlags();
        if (v && h) CvOps.Flip(mat, mat, FlipMode.XY);
        else if (v) CvOps.Flip(mat, mat, FlipMode.X);
        else if (h) CvOps.Flip(mat, mat, FlipMode.Y);
    }

    public virtual byte[]? GetBufferColors() => colors;

    /// <summary>Whether pictures are turned upright for a portrait screen.</summary>
    public bool IsRotated => rotatedRgbaMat is not null;

    protected virtual void _Dispose()
    {
        isInitWaiting = false;
        hasInitDone = false;
        if (webCamTexture is { } s)
        {
            s.Stop();
            Cameras.Close(s);
            webCamTexture = null;
        }
        _rgba?.Dispose(); _rgba = null;
        _rotated?.Dispose(); _rotated = null;
        rgbaMat?.Dispose(); rgbaMat = null;
        rotatedRgbaMat?.Dispose(); rotatedRgbaMat = null;
        onDisposed?.Invoke();
    }

    public virtual void Dispose()
    {
        AbandonStart();
        if (hasInitDone) _Dispose();
        _colorsMat?.Dispose();
        _colorsMat = null;
        colors = null;
    }
}
