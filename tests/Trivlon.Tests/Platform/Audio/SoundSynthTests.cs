/*
 * Checks the sound synthesiser by measuring the samples it returns instead of comparing them with
 * stored ones. Pitch is read by counting zero crossings, loudness by the peak, and the envelope by
 * holding Fill against At. The tests share no state; each makes its own buffers.
 */
using Trivlon.Platform.Audio;
using static Trivlon.Platform.Audio.SoundSynth;

namespace Trivlon.Tests.Platform.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Counts steps from below zero to zero or above, about one a cycle. A tone that starts at 0
    /// and rises has no negative sample before it, so its first cycle may go uncounted: 440 Hz for
    /// a second can give 439.
    /// </summary>
    static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Square, 330f)]
    [InlineData(Waveform.Saw, 110f)]
    public void Tone_OneSecond_HasItsFrequencyAndStaysInRange(Waveform wave, float hz)
    {
        var s = Tone(wave, hz, 1f, Adsr.Flat);
        Assert.Equal(SampleRate, s.Length);
        Assert.InRange(RisingZeroCrossings(s), hz - 2, hz + 1);
        Assert.InRange(Peak(s), 0.9f, 1.1f);
    }

    [Fact]
    public void Tone_Sweep_EndsAtItsEndFrequency()
    {
        var s = Tone(Waveform.Sine, 200f, 1f, Adsr.Flat, endFrequency: 800f);
        // Exponential: the first tenth is near 200 Hz, the last near 800 Hz.
        int first = RisingZeroCrossings(s.AsSpan(0, SampleRate / 10));
        // With a frequency of 200 · 4^t, the first tenth holds about 21.5 cycles and the last
        // about 74.7.
        int last = RisingZeroCrossings(s.AsSpan(SampleRate * 9 / 10));
        Assert.InRange(first, 19, 23);
        Assert.InRange(last, 74, 81);
    }

    [Theory]
    [InlineData(0.01f, 0.2f, 0.5f, 0.1f, 1f)]
    [InlineData(0.002f, 0.15f, 0f, 0.01f, 0.15f)]
    [InlineData(0.3f, 0f, 1f, 0.4f, 0.5f)]
    public void Adsr_Fill_FollowsAtAndEndsAtZero(float a, float d, float s, float r, float seconds)
    {
        // The second and third rows ask for stages longer than the sound (0.162 s in 0.15 s, 0.7 s
        // in 0.5 s), and the gain must still end near zero.
        var env = new Adsr(a, d, s, r);
        var gains = new float[SampleCount(seconds)];
        env.Fill(gains, SampleRate);
        for (int i = 0; i < gains.Length; i += 97)
            Assert.Equal(env.At(i / (float)SampleRate, seconds), gains[i], 0.01f);
        Assert.True(gains[^1] < 0.01f);
        Assert.All(gains, g => Assert.InRange(g, 0f, 1f));
    }

    [Fact]
    public void Noise_SameSeed_SameSamples_OtherSeed_Different()
    {
        Assert.Equal(Noise(0.1f, 5), Noise(0.1f, 5));
        Assert.NotEqual(Noise(0.1f, 5), Noise(0.1f, 6));
        var n = Noise(1f, 3);
        Assert.InRange(n.Average(), -0.02f, 0.02f);
        Assert.InRange(Peak(n), 0.99f, 1f);
    }

    [Fact]
    public void Filters_LowPassKeepsLowTones_HighPassKeepsHighOnes()
    {
        // Measures the second half, after the filter has settled from its start.
        float Level(float[] s) => Peak(s.AsSpan(s.Length / 2));
        var low = Tone(Waveform.Sine, 100f, 0.5f, Adsr.Flat);
        var high = Tone(Waveform.Sine, 8000f, 0.5f, Adsr.Flat);
        Assert.True(Level(LowPass((float[])low.Clone(), 1000f)) > 0.95f);
        Assert.True(Level(LowPass((float[])high.Clone(), 1000f)) < 0.2f);
        Assert.True(Level(HighPass((float[])high.Clone(), 1000f)) > 0.85f);
        Assert.True(Level(HighPass((float[])low.Clone(), 1000f)) < 0.2f);
    }

    [Fact]
    public void AddTone_Wrapping_FoldsTheTailToTheStart()
    {
        var loop = new float[SampleCount(1f)];
        AddTone(loop, 0.9f, Waveform.Sine, 100f, 0.2f, Adsr.Flat, wrap: true);
        // The tone runs from 0.9 s to 1.1 s, so its last 0.1 s lands at the start; ten samples are
        // left off as a margin.
        Assert.True(Peak(loop.AsSpan(0, SampleCount(0.1f) - 10)) > 0.9f);
        var plain = new float[SampleCount(1f)];
        AddTone(plain, 0.9f, Waveform.Sine, 100f, 0.2f, Adsr.Flat);
        Assert.Equal(0f, Peak(plain.AsSpan(0, SampleCount(0.9f))));
    }

    [Fact]
    public void Chord_AndNormalize_KeepLevel()
    {
        var c = Chord(Waveform.Sine, [261.6f, 329.6f, 392f], 0.5f, Adsr.Flat);
        Assert.InRange(Peak(c), 0.5f, 1f);
        Assert.Equal(0.5f, Peak(Normalize(c, 0.5f)), 4);
        // Silence has no peak to scale by and must stay zero, not become NaN.
        Assert.Equal(0f, Peak(Normalize(new float[10], 0.5f)));
    }

    [Fact]
    public void Midi_A4AndOctaves()
    {
        Assert.Equal(440f, Midi(69), 3);
        Assert.Equal(261.63f, Midi(60), 1);
        Assert.Equal(880f, Midi(81), 2);
    }
}
