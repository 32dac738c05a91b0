namespace Trivlon.Platform.Audio;

/// <summary>What makes the voices heard: a device, or nothing.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    bool IsSilent { get; }
    /// <summary>Called once a frame, after the voices advanced; must return at once.</summary>
    void Render(IReadOnlyList<AudioVoice> voices, float masterVolume);
}
