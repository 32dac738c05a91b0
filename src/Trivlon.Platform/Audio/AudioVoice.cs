namespace Trivlon.Platform.Audio;

/// <summary>
/// One sound being played: a source's own clip or one of its one-shots. Its position advances in game
/// time, the same with a device or without, so what plays and for how long can be checked headless.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = oneShot;
    }

    public int Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public string ClipName => Clip.Name;
    public bool IsOneShot { get; }
    /// <summary>The one-shot's own scale (1 for the source's clip).</summary>
    public float VolumeScale { get; }
    /// <summary>What it is heard at: the source's volume times the one-shot scale.</summary>
    public float Volume => Source.Volume * VolumeScale;
    public bool Loop => !IsOneShot && Source.Loop;
    public bool IsPaused { get; internal set; }
    public bool IsFinished { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }
    /// <summary>Seconds it has sounded, loops and all (pauses not counted).</summary>
    public float PlayedTime { get; internal set; }

    // Started since the last audio update: it begins at that update, not a frame earlier.
    internal bool Fresh = true;

    // Where the mixer is in the clip, in samples; owned by whichever thread mixes.
    internal double RenderCursor = -1;

    public override string ToString() => $"{ClipName} @{Position:0.000}s vol {Volume:0.##}{(IsPaused ? " paused" : "")}{(Loop ? " loop" : "")}";
}
