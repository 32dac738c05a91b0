namespace Trivlon.Platform.Audio;

/// <summary>No device: the voices are kept and timed all the same, only nobody hears them.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public bool IsSilent => true;
    public void Render(IReadOnlyList<AudioVoice> voices, float masterVolume) { }
    public void Dispose() { }
}
