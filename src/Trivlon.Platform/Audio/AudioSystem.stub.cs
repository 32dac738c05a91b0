// Placeholder; the audio implementation replaces this file.
namespace Trivlon.Platform.Audio;

public interface IAudioBackend : IDisposable { }

/// <summary>Audio device (or silence) and the synthesised sounds.</summary>
public sealed class AudioSystem : IDisposable
{
    public AudioSystem(IAudioBackend? backend) { }
    public void Update(float gameTime) { }
    public void Dispose() { }
}

public static class AudioBackends
{
    /// <summary>The machine's audio device, or a silent backend (after one log line) when there is none; always silent when <paramref name="headless"/>.</summary>
    public static IAudioBackend? Create(bool headless) => null;
}
