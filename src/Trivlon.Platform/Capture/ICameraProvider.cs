namespace Trivlon.Platform.Capture;

/// <summary>The cameras of the machine (or the synthetic one) and the streams that are open.</summary>
public interface ICameraProvider : IDisposable
{
    IReadOnlyList<CameraDeviceInfo> Devices { get; }
    /// <summary>Opens a stream on a camera name, or null when there is no such camera.</summary>
    ICameraStream? Open(string name, int requestedWidth, int requestedHeight, int requestedFps);
}
