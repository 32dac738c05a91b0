using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trivlon.Platform.Audio;

/// <summary>
/// The machine's audio device through one Raylib stream. The device's thread asks for samples and gets
/// them mixed from the voices the game last handed over, so latency is one device period and a slow
/// frame never starves the device; the two threads share only a short copy under a lock.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // The callback is a static entry point; only one device is open at a time.
    static RaylibAudioBackend? _open;

    readonly object _gate = new();
    readonly VoiceMixer _mixer = new(AudioSystem.SampleRate);
    AudioStream _stream;
    MixVoice[] _published = new MixVoice[16];
    int _publishedCount;
    MixVoice[] _mixing = new MixVoice[16];
    bool _disposed;

    RaylibAudioBackend(AudioStream stream) => _stream = stream;

    long _framesMixed;

    public string Name => "raylib";
    /// <summary>Samples the device has asked for and been given so far.</summary>
    public long FramesMixed => Interlocked.Read(ref _framesMixed);
    public bool IsSilent => false;

    /// <summary>Opens the default device, or gives null when there is none (or no audio library).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (_open is not null) return null;
        try
        {
            // Without a sound card ALSA prints a screen of complaints; our one log line says it better.
            // Our own log line reports a missing device; raylib's warning would only repeat it.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            using (QuietAlsa.Scope()) Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady()) return null;
            var stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return null;
            }
            var backend = new RaylibAudioBackend(stream);
            _open = backend;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            return backend;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public void Render(IReadOnlyList<AudioVoice> voices, float masterVolume)
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_published.Length < voices.Count) Array.Resize(ref _published, Math.Max(voices.Count, _published.Length * 2));
            for (int i = 0; i < voices.Count; i++) _published[i] = MixVoice.From(voices[i], masterVolume);
            // Drop references to voices that ended, so their clips can go.
            for (int i = voices.Count; i < _publishedCount; i++) _published[i] = default;
            _publishedCount = voices.Count;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var self = _open;
        var output = new Span<float>(buffer, (int)frames);
        if (self is null) { output.Clear(); return; }
        try { self.MixInto(output); }
        catch { output.Clear(); }
    }

    void MixInto(Span<float> output)
    {
        int count;
        lock (_gate)
        {
            if (_disposed) { output.Clear(); return; }
            if (_mixing.Length < _publishedCount) _mixing = new MixVoice[_published.Length];
            Array.Copy(_published, _mixing, _publishedCount);
            count = _publishedCount;
        }
        _mixer.Mix(output, _mixing.AsSpan(0, count));
        Interlocked.Add(ref _framesMixed, output.Length);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        if (ReferenceEquals(_open, this)) _open = null;
    }
}
