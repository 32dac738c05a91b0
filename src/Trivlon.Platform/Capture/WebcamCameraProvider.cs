using OpenCvSharp;

namespace Trivlon.Platform.Capture;

/// <summary>
/// A real camera through OpenCV's V4L2 capture. The device is opened once to see whether it exists;
/// with none at the index the list of cameras is empty (the frame source then reports no camera).
/// </summary>
public sealed class WebcamCameraProvider : ICameraProvider
{
    readonly VideoCapture? _capture;
    WebcamCameraStream? _stream;

    public WebcamCameraProvider(int index)
    {
        Index = index;
        var capture = new VideoCapture(index, VideoCaptureAPIs.V4L2);
        if (capture.IsOpened()) _capture = capture;
        else capture.Dispose();
        // A camera pointed at the floor is used like a phone's rear camera: not mirrored.
        Devices = _capture is null ? [] : [new CameraDeviceInfo($"Webcam {index}", false)];
    }

    public int Index { get; }
    public IReadOnlyList<CameraDeviceInfo> Devices { get; }

    public ICameraStream? Open(string name, int requestedWidth, int requestedHeight, int requestedFps)
    {
        if (_capture is null || Devices.Count == 0 || name != Devices[0].Name) return null;
        if (_stream is not null && !_stream.Close(releaseCapture: false) && !_stream.ThreadEnded)
        {
            // The old stream's thread is stuck in a read on this capture; sharing it would race.
            Debug.LogError($"Webcam {Index} is not answering; cannot restart it.");
            return null;
        }
        _stream = new WebcamCameraStream(name, _capture, requestedWidth, requestedHeight, requestedFps);
        return _stream;
    }

    public void Dispose()
    {
        // The capture is released by the stream once its thread no longer reads it.
        if (_stream is not null) _stream.Close(releaseCapture: true);
        else _capture?.Dispose();
        _stream = null;
    }
}
