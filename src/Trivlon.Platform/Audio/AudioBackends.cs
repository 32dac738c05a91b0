namespace Trivlon.Platform.Audio;

public static class AudioBackends
{
    public const string UnavailableMessage = "Audio device unavailable; running silently";

    /// <summary>The machine's audio device, or a silent backend (after one log line) when there is none; always silent when <paramref name="headless"/>.</summary>
    public static IAudioBackend? Create(bool headless)
    {
        if (headless) return new SilentAudioBackend();
        var device = RaylibAudioBackend.TryOpen();
        if (device is not null) return device;
        Debug.Log(UnavailableMessage);
        return new SilentAudioBackend();
    }
}
