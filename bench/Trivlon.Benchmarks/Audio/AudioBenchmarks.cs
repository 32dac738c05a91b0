/*
 * Measures two audio costs: building the clips of GameSounds, and mixing a fixed set of voices.
 * Setup starts the voices once on a live engine and wraps them for the mixer. The mixing benchmark
 * then reuses those voices and one buffer, so only the mixing itself is timed.
 */
using BenchmarkDotNet.Attributes;
using Trivlon.Platform;
using Trivlon.Platform.Audio;
using Trivlon.SceneData;

namespace Trivlon.Benchmarks.Audio;

/// <summary>Making the game's sounds (a start-up cost; aim: well under 50 ms) and mixing one device period.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    Engine _engine = null!;
    MixVoice[] _voices = null!;
    readonly float[] _buffer = new float[1024];
    readonly VoiceMixer _mixer = new(AudioSystem.SampleRate);

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        _engine.Frame(1 / 60f);
        source.Clip = GameSounds.BackgroundClip;
        source.Loop = true;
        source.Play();
        // With the looping clip above, these seven make the eight voices of the mixing benchmark.
        for (int i = 0; i < 7; i++) source.PlayOneShot(GameSounds.Goal, 0.3f);
        _voices = _engine.Audio.ActiveVoices.Select(v => MixVoice.From(v, 1f)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public AudioClip[] MakeAllSounds() => GameSounds.MakeAll();

    [Benchmark]
    public float MixEightVoices1024Frames()
    {
        // Rewind, so every run mixes audible samples.
        foreach (var v in _voices) v.Voice.RenderCursor = -1;
        _mixer.Mix(_buffer, _voices);
        // Returning a sample keeps the mixing from being optimised away.
        return _buffer[^1];
    }
}
