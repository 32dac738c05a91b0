using Trivlon.Platform.Audio;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Storage;

namespace Trivlon.Platform;

public sealed class EngineOptions
{
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public IPreferenceStore? Prefs { get; init; }
    public AudioSystem? Audio { get; init; }
    public CameraHub? Cameras { get; init; }
    /// <summary>The run's data folder, for files the behaviours write themselves.</summary>
    public string? DataFolder { get; init; }
}
