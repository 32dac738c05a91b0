/*
 * Checks the mixer's output sample by sample, with clips short enough to work out by hand. Voices
 * come from a real AudioSource in a running TestGame, then go through Mix into a plain buffer. A
 * test that mixes more than once passes the same mixer and voice again, because playback must go
 * on from where the last call ended.
 */
using Trivlon.Tests.Support;
using Trivlon.Platform;
using Trivlon.Platform.Audio;

namespace Trivlon.Tests.Platform.Audio;

public class VoiceMixerTests
{
    // A ramp makes every sample's place in the clip visible in the output.
    static AudioClip Ramp(string name, int n, float scale = 0.001f) => new(name, Enumerable.Range(0, n).Select(i => i * scale).ToArray());

    /// <summary>
    /// The caller owns the returned game and must dispose it; one frame has already run when the
    /// source is handed over.
    /// </summary>
    static (TestGame game, AudioSource source) NewSource()
    {
        var game = new TestGame();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        game.Frames(1);
        return (game, source);
    }

    /// <summary>
    /// Makes new MixVoice values on every call, after any Pause or UnPause the test has just made,
    /// and starts from a zeroed buffer.
    /// </summary>
    static float[] Mix(VoiceMixer mixer, int n, params AudioVoice[] voices)
    {
        var buffer = new float[n];
        mixer.Mix(buffer, voices.Select(v => MixVoice.From(v, 1f)).ToArray());
        return buffer;
    }

    [Fact]
    public void Mix_TwoOneShots_SumAndShorterOneStops()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.PlayOneShot(Ramp("long", 100));
        source.PlayOneShot(Ramp("short", 4), 0.5f);
        var voices = game.Engine.Audio.ActiveVoices.ToArray();
        var mixer = new VoiceMixer(44100);

        var out1 = Mix(mixer, 6, voices);

        // The short clip at half volume adds 0, 0.0005, 0.001 and 0.0015 to the ramp; from the
        // fifth sample the long one is alone, so the sum drops from 0.0045 to 0.004.
        Assert.Equal([0f, 0.0015f, 0.003f, 0.0045f, 0.004f, 0.005f], out1, new Tolerance(1e-6f));
    }

    [Fact]
    public void Mix_PausedVoice_SilentThenContinuesFromSameSample()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.PlayOneShot(Ramp("r", 100));
        var v = game.Engine.Audio.ActiveVoices[0];
        var mixer = new VoiceMixer(44100);
        Mix(mixer, 3, v);
        source.Pause();
        Assert.All(Mix(mixer, 3, v), s => Assert.Equal(0f, s));
        source.UnPause();
        Assert.Equal([0.003f, 0.004f], Mix(mixer, 2, v), new Tolerance(1e-6f));
    }

    [Fact]
    public void Mix_LoopingClip_WrapsToItsStart()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.Clip = Ramp("loop", 3);
        source.Loop = true;
        source.Play();
        var mixer = new VoiceMixer(44100);
        Assert.Equal([0f, 0.001f, 0.002f, 0f, 0.001f, 0.002f, 0f], Mix(mixer, 7, source.ClipVoice!), new Tolerance(1e-6f));
    }

    [Fact]
    public void Mix_Loud_IsClampedNotWrapped()
    {
        var (game, source) = NewSource();
        using var _ = game;
        var loud = new AudioClip("loud", [0.9f, -0.9f]);
        source.PlayOneShot(loud);
        source.PlayOneShot(loud);
        var voices = game.Engine.Audio.ActiveVoices.ToArray();
        // The sums are 1.8 and -1.8, which must stop at the limits.
        Assert.Equal([1f, -1f], Mix(new VoiceMixer(44100), 2, voices));
    }

    [Fact]
    public void Mix_ClipAtHalfTheRate_IsStretched()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.PlayOneShot(new AudioClip("slow", [0f, 1f, 0f], 22050), 0.5f);
        // Each output sample moves half a clip sample, so values between neighbours are
        // interpolated: 0, 0.5, 1, 0.5, 0, then halved by the volume.
        Assert.Equal([0f, 0.25f, 0.5f, 0.25f, 0f, 0f], Mix(new VoiceMixer(44100), 6, game.Engine.Audio.ActiveVoices[0]), new Tolerance(1e-6f));
    }

    sealed class Tolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= eps;
        /// <summary>
        /// Floats within the tolerance must not get different hash codes, so all share one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
