namespace Trivlon.Platform.Audio;

/// <summary>
/// Plays its clip (looped or not) and any number of overlapping one-shots. <see cref="Play"/> continues a
/// paused clip where it stood and otherwise starts it over; <see cref="Stop"/> ends the clip and every
/// one-shot. A source stops when its object is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<AudioVoice> _voices = [];
    AudioClip? _clip;
    AudioVoice? _main;
    bool _paused;
    float _volume = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // The old clip cannot go on under a new name.
            EndMain();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Something of this source is sounding: its clip or a one-shot, not paused.</summary>
    public bool IsPlaying => !_paused && _voices.Count > 0;
    public bool IsPaused => _paused;
    /// <summary>Seconds into the clip (0 when it is not playing).</summary>
    public float Time => _main?.Position ?? 0f;
    /// <summary>The clip's voice, while it plays or is paused.</summary>
    public AudioVoice? ClipVoice => _main;
    public IReadOnlyList<AudioVoice> Voices => _voices;

    AudioSystem System => GameObject.Engine.Audio;

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (_paused)
        {
            SetPaused(false);
            if (_main is not null) return;
        }
        else EndMain();
        if (_clip is null) return;
        _main = System.Start(this, _clip, 1f, oneShot: false, paused: false);
        _voices.Add(_main);
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    public void Stop()
    {
        _paused = false;
        if (_voices.Count == 0) return;
        foreach (var v in _voices) System.Remove(v);
        _voices.Clear();
        _main = null;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever already plays here.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Debug.LogError($"AudioSource.PlayOneShot on \"{Name}\": no clip given");
            return;
        }
        if (!IsActiveAndEnabled) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _voices.Add(System.Start(this, clip, scale, oneShot: true, paused: _paused));
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    internal void VoiceEnded(AudioVoice v)
    {
        _voices.Remove(v);
        if (ReferenceEquals(_main, v)) _main = null;
    }

    void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var v in _voices) v.IsPaused = paused;
    }

    void EndMain()
    {
        if (_main is null) return;
        System.Remove(_main);
        _main.IsFinished = true;
        _voices.Remove(_main);
        _main = null;
    }
}
