namespace Trivlon.Platform.Audio;

/// <summary>What the mixer needs of a voice, copied so the mixing thread never reads live game state.</summary>
internal struct MixVoice
{
    public AudioVoice Voice;
    public float[] Samples;
    public int ClipRate;
    public float Gain;
    public float StartPosition;
    public bool Loop;
    public bool Paused;

    public static MixVoice From(AudioVoice v, float masterVolume) => new()
    {
        Voice = v,
        Samples = v.Clip.Samples,
        ClipRate = v.Clip.SampleRate,
        Gain = v.Volume * masterVolume,
        StartPosition = v.Position,
        Loop = v.Loop,
        Paused = v.IsPaused,
    };
}
