using OpenCvSharp;

namespace Trivlon.Platform.Capture;

/// <summary>A video file as a camera: played in a loop at its own frame rate in game time.</summary>
public sealed class VideoFileCameraProvider : ICameraProvider
{
    VideoFileCameraStream? _stream;

    /// <summary>Throws <see cref="ArgumentException"/> when the file is missing or holds no readable picture.</summary>
    public VideoFileCameraProvider(string path)
    {
        switch (Storage.FileKind.Of(path))
        {
            case Storage.FileKind.Kind.Missing: throw new ArgumentException($"Video file not found: {path}");
            case Storage.FileKind.Kind.Folder: throw new ArgumentException($"Video file {path} is a folder, not a file");
            // The decoder would wait on a pipe for ever.
            case Storage.FileKind.Kind.Pipe or Storage.FileKind.Kind.Other: throw new ArgumentException($"Video file {path} is not a regular file (a pipe or a device)");
        }
        QuietFfmpeg.Ensure();
        using (var probe = new VideoCapture(path))
        using (var first = new Mat())
        {
            if (!probe.IsOpened() || !probe.Read(first) || first.Empty())
                throw new ArgumentException($"Cannot read video file: {path}");
            Width = first.Width;
            Height = first.Height;
            Fps = probe.Fps;
            // From the file's header, which a file cut short still has.
            Pictures = Math.Max(0, (int)probe.Get(VideoCaptureProperties.FrameCount));
        }
        Path = path;
        Incomplete = MatroskaSegment.Incomplete(path);
        Devices = [new CameraDeviceInfo("Video file " + System.IO.Path.GetFileName(path), false)];
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public double Fps { get; }
    /// <summary>Why the file is not whole (cut short, a recording never closed), or null.</summary>
    public string? Incomplete { get; }
        /// <summary>The pictures the file says it holds; 0 when it does not say.</summary>
    public int Pictures { get; }
    public IReadOnlyList<CameraDeviceInfo> Devices { get; }

    public ICameraStream? Open(string name, int requestedWidth, int requestedHeight, int requestedFps)
    {
        if (name != Devices[0].Name) return null;
        _stream?.Dispose();
        _stream = new VideoFileCameraStream(name, Path, Width, Height, Fps, requestedFps, Pictures, Incomplete);
        return _stream;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
