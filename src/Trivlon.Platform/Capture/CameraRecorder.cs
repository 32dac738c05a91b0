using OpenCvSharp;

namespace Trivlon.Platform.Capture;

/// <summary>
/// Writes every delivered picture into a lossless video (FFV1 in Matroska) that the video-file camera plays
/// back picture for picture, so a session can be replayed exactly. Hook <see cref="Write"/> to
/// <see cref="CameraHub.PictureTap"/>, or let <see cref="CameraProviders.Create"/> wrap the provider.
/// </summary>
public sealed class CameraRecorder : IDisposable
{
    readonly string _path;
    VideoWriter? _writer;
    int _width, _height;
    byte[] _pixels = [];
    CvMat? _rgba, _upright, _bgr;
    bool _failed, _warnedSize;

    /// <summary>File names a recording may have: the FFV1 pictures go into Matroska.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".mkv"];

    public CameraRecorder(string path)
    {
        _path = path;
        FreeSpace = () => FreeBytes(_path);
    }

    /// <summary>Free bytes where the recording goes; tests stand in a full disk.</summary>
    internal Func<long> FreeSpace { get; set; }

    // Stopped with room to spare: an encoder that meets a full disk complains about every picture.
    long Reserve => Math.Max(16L << 20, 30L * _width * _height * 4);

    public string Path => _path;
    public int PicturesWritten { get; private set; }

    public void Write(ICameraStream stream)
    {
        if (_failed) return;
        int w = stream.Width, h = stream.Height;
        if (_writer is null && !Open(w, h, stream.DeliveryFps)) return;
        if (w != _width || h != _height)
        {
            if (!_warnedSize) Debug.LogError($"Recording {_path}: a {w} × {h} picture does not fit the {_width} × {_height} recording; skipped.");
            _warnedSize = true;
            return;
        }
        if (FreeSpace() < Reserve)
        {
            _failed = true;
            Debug.LogError($"Recording {_path} stopped after {PicturesWritten} pictures: the disk is nearly full. The game plays on.");
            Close();
            return;
        }
        stream.GetPixels(_pixels);
        // Camera pixels come bottom row first; a video stores the top row first, in BGR.
        CvOps.Flip(_rgba!, _upright!, FlipMode.X);
        CvOps.CvtColor(_upright!, _bgr!, ColorConversionCodes.RGBA2BGR);
        _writer!.Write(_bgr!.Mat);
        PicturesWritten++;
    }

    bool Open(int w, int h, double fps)
    {
        QuietFfmpeg.Ensure();
        _writer = new VideoWriter(_path, FourCC.FromString("FFV1"), fps > 0 ? fps : 30, new Size(w, h), true);
        if (!_writer.IsOpened())
        {
            _failed = true;
            _writer.Dispose();
            _writer = null;
            Debug.LogError($"Cannot record to {_path}");
            return false;
        }
        _width = w;
        _height = h;
        _pixels = GC.AllocateArray<byte>(w * h * 4, pinned: true);
        unsafe
        {
            fixed (byte* p = _pixels)
                _rgba = new CvMat(Mat.FromPixelData(h, w, MatType.CV_8UC4, (IntPtr)p));
        }
        _upright = new CvMat(h, w, MatType.CV_8UC4);
        _bgr = new CvMat(h, w, MatType.CV_8UC3);
        return true;
    }

    static long FreeBytes(string path)
    {
        try { return new DriveInfo(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return long.MaxValue; }
    }

    public void Dispose() => Close();

    void Close()
    {
        _writer?.Release();
        _writer?.Dispose();
        _writer = null;
        _rgba?.Dispose(); _upright?.Dispose(); _bgr?.Dispose();
        _rgba = _upright = _bgr = null;
    }
}
