namespace Trivlon.Platform.Audio;

/// <summary>
/// Every voice that plays, timed in game time, and the backend that makes them heard. The engine calls
/// <see cref="Update"/> at the end of each frame; with or without a device the bookkeeping is the same.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const int SampleRate = 44100;

    readonly List<AudioVoice> _voices = [];
    readonly List<AudioVoice> _ended = [];
    int _nextId;
    float _time;
    bool _timeKnown;
    bool _disposed;

    public AudioSystem(IAudioBackend? backend)
    {
        Backend = backend ?? new SilentAudioBackend();
    }

    public IAudioBackend Backend { get; }
    public bool IsSilent => Backend.IsSilent;

    /// <summary>Scales everything heard; does not change what counts as playing.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
    float _masterVolume = 1f;

    /// <summary>The game time of the last update.</summary>
    public float Time => _time;

    /// <summary>The voices now playing or paused, oldest first (a copy).</summary>
    public IReadOnlyList<AudioVoice> ActiveVoices => _voices.ToArray();

    public int VoiceCount => _voices.Count;

    /// <summary>The voices now playing or paused with this clip name, oldest first.</summary>
    public IReadOnlyList<AudioVoice> VoicesOf(string clipName) => _voices.Where(v => v.ClipName == clipName).ToArray();

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, bool paused)
    {
        var v = new AudioVoice(++_nextId, source, clip, volumeScale, oneShot) { IsPaused = paused };
        _voices.Add(v);
        return v;
    }

    internal void Remove(AudioVoice v)
    {
        if (v.IsFinished) return;
        v.IsFinished = true;
        _voices.Remove(v);
    }

    public void Update(float gameTime)
    {
        if (_disposed) return;
        float dt = _timeKnown ? Math.Max(0f, gameTime - _time) : 0f;
        _time = gameTime;
        _timeKnown = true;

        foreach (var v in _voices)
        {
            if (v.Fresh) { v.Fresh = false; continue; }
            if (v.IsPaused || dt == 0f) continue;
            v.PlayedTime += dt;
            float length = v.Clip.Length;
            float pos = v.Position + dt;
            if (pos >= length)
            {
                if (v.Loop && length > 0f) pos %= length;
                else { pos = length; _ended.Add(v); }
            }
            v.Position = pos;
        }
        if (_ended.Count > 0)
        {
            foreach (var v in _ended)
            {
                Remove(v);
                v.Source.VoiceEnded(v);
            }
            _ended.Clear();
        }
        Backend.Render(_voices, _masterVolume);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices) v.IsFinished = true;
        _voices.Clear();
        Backend.Dispose();
    }
}
