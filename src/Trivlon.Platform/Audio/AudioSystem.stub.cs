// Placeholder; the audio implementation replaces this file.
namespace Trivlon.Platform.Audio;

public interface IAudioBackend : IDisposable { }

public sealed class AudioSystem : IDisposable
{
    public AudioSystem(IAudioBackend? backend) { }
    public void Update(float gameTime) { }
    public void Dispose() { }
}
