// Placeholder signatures; the audio implementation replaces this file (one class per file).
namespace Trivlon.Platform.Audio;

/// <summary>Mono PCM samples (−1 … 1) at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100) { Name = name; Samples = samples; SampleRate = sampleRate; }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying => false;
    public bool IsPaused => false;
    public void Play() { }
    public void Pause() { }
    public void UnPause() { }
    public void Stop() { }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
}
