namespace Trivlon.Platform.Capture;

public static class CameraProviders
{
    /// <summary>
    /// Builds the provider for a camera choice, the game's own <paramref name="synthetic"/> camera for the synthetic
    /// one; with <see cref="CaptureOptions.RecordPath"/> its pictures are also recorded. Throws
    /// <see cref="ArgumentException"/> with a clear message for an unusable file.
    /// </summary>
    public static ICameraProvider? Create(CameraSpec spec, CaptureOptions options, Func<ICameraProvider> synthetic)
    {
        ICameraProvider provider = spec.Kind switch
        {
            CameraKind.Synthetic => synthetic(),
            CameraKind.Webcam => new WebcamCameraProvider(spec.Index),
            CameraKind.File => new VideoFileCameraProvider(spec.Path ?? throw new ArgumentException("--camera file: needs a path.")),
            _ => throw new ArgumentException($"Unknown camera kind {spec.Kind}."),
        };
        if (options.RecordPath is not { } record) return provider;
        var dir = Path.GetDirectoryName(Path.GetFullPath(record));
        if (dir is not null && !Directory.Exists(dir))
        {
            provider.Dispose();
            throw new ArgumentException($"Cannot record to {record}: folder {dir} does not exist.");
        }
        return new RecordingCameraProvider(provider, new CameraRecorder(record));
    }
}
