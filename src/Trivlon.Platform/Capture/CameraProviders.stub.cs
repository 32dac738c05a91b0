// Placeholder; the capture implementation replaces this file.
namespace Trivlon.Platform.Capture;

public static class CameraProviders
{
    /// <summary>Builds the provider for a camera choice. Throws <see cref="ArgumentException"/> with a clear message for an unusable file.</summary>
    public static ICameraProvider? Create(CameraSpec spec, CaptureOptions options) => null;
}
