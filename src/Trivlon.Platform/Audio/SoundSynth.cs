namespace Trivlon.Platform.Audio;

/// <summary>
/// Small building blocks for sounds made in code: oscillators with pitch sweeps, envelopes, seeded noise
/// with one-pole filters, chords, mixing and normalising. Buffers are mono floats at <see cref="SampleRate"/>;
/// a write past a buffer's end is dropped, or folded back to its start for loops, so a tune can loop seamlessly.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = AudioSystem.SampleRate;

    public static int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>One sample of a waveform at <paramref name="phase"/> cycles (0 … 1), band-limited by
    /// <paramref name="phaseStep"/> (cycles per sample) where its edges would alias.</summary>
    public static float Oscillator(Waveform wave, double phase, double phaseStep = 0)
    {
        float t = (float)(phase - Math.Floor(phase));
        float dt = (float)phaseStep;
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * t);
            case Waveform.Triangle:
                return t < 0.5f ? 4f * t - 1f : 3f - 4f * t;
            case Waveform.Square:
            {
                float v = t < 0.5f ? 1f : -1f;
                v += PolyBlep(t, dt);
                float t2 = t + 0.5f;
                v -= PolyBlep(t2 - MathF.Floor(t2), dt);
                return v;
            }
            case Waveform.Saw:
                return 2f * t - 1f - PolyBlep(t, dt);
            default:
                throw new ArgumentOutOfRangeException(nameof(wave), wave, null);
        }
    }

    // Smooths the jump of a square or saw over one sample each side, which removes most of the aliasing.
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>A note: <paramref name="wave"/> from <paramref name="frequency"/> (sweeping exponentially to
    /// <paramref name="endFrequency"/> when given) under an envelope.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, Adsr envelope, float amplitude = 1f, float? endFrequency = null)
    {
        var buffer = Silence(seconds);
        AddTone(buffer, 0f, wave, frequency, seconds, envelope, amplitude, endFrequency);
        return buffer;
    }

    /// <summary>Adds a note into <paramref name="dest"/> at <paramref name="start"/> seconds.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(float[] dest, float start, Waveform wave, float frequency, float seconds, Adsr envelope,
        float amplitude = 1f, float? endFrequency = null, bool wrap = false, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (!(frequency > 0f) || (endFrequency is { } ef && !(ef > 0f))) throw new ArgumentOutOfRangeException(nameof(frequency), "Frequencies must be positive.");
        int n = SampleCount(seconds);
        if (n == 0) return;
        int offset = SampleCount(start);
        var gains = System.Buffers.ArrayPool<float>.Shared.Rent(n);
        try
        {
            var g = gains.AsSpan(0, n);
            envelope.Fill(g, SampleRate);
            // An exponential sweep is a constant ratio per sample.
            float sweep = endFrequency is { } f1 ? (float)Math.Pow(f1 / (double)frequency, 1.0 / n) : 1f;
            float step0 = frequency / SampleRate;
            if (vibratoDepth != 0f || wave is Waveform.Square or Waveform.Saw)
                GeneralWave(g, wave, step0, sweep, amplitude, vibratoHz, vibratoDepth);
            else if (wave == Waveform.Sine)
            {
                float phase = 0f, step = step0;
                for (int i = 0; i < g.Length; i++)
                {
                    g[i] *= amplitude * MathF.Sin(2f * MathF.PI * phase);
                    phase += step;
                    if (phase >= 1f) phase -= 1f;
                    step *= sweep;
                }
            }
            else
            {
                float phase = 0f, step = step0;
                for (int i = 0; i < g.Length; i++)
                {
                    float tri = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
                    g[i] *= amplitude * tri;
                    phase += step;
                    if (phase >= 1f) phase -= 1f;
                    step *= sweep;
                }
            }
            int inside = Math.Clamp(dest.Length - offset, 0, n);
            if (offset >= 0 && inside > 0)
            {
                var d = dest.AsSpan(offset, inside);
                for (int i = 0; i < d.Length; i++) d[i] += g[i];
            }
            if (wrap)
                for (int i = Math.Max(inside, 0); i < n; i++) Put(dest, offset + i, g[i], true);
        }
        finally
        {
            System.Buffers.ArrayPool<float>.Shared.Return(gains);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static void GeneralWave(Span<float> g, Waveform wave, float step0, float sweep, float amplitude, float vibratoHz, float vibratoDepth)
    {
        float phase = 0f, step = step0;
        // A triangle-shaped vibrato: indistinguishable by ear from a sine one and far cheaper.
        float lfo = 0f, lfoStep = 4f * vibratoHz / SampleRate;
        for (int i = 0; i < g.Length; i++)
        {
            float s = step;
            if (vibratoDepth != 0f)
            {
                lfo += lfoStep;
                if (lfo > 1f) { lfo = 2f - lfo; lfoStep = -lfoStep; }
                else if (lfo < -1f) { lfo = -2f - lfo; lfoStep = -lfoStep; }
                s *= 1f + vibratoDepth * lfo;
            }
            float v;
            switch (wave)
            {
                case Waveform.Sine: v = MathF.Sin(2f * MathF.PI * phase); break;
                case Waveform.Triangle: v = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase; break;
                case Waveform.Square:
                {
                    v = phase < 0.5f ? 1f : -1f;
                    if (phase < s) { float t = phase / s; v += t + t - t * t - 1f; }
                    else if (phase > 1f - s) { float t = (phase - 1f) / s; v += t * t + t + t + 1f; }
                    float p2 = phase < 0.5f ? phase + 0.5f : phase - 0.5f;
                    if (p2 < s) { float t = p2 / s; v -= t + t - t * t - 1f; }
                    else if (p2 > 1f - s) { float t = (p2 - 1f) / s; v -= t * t + t + t + 1f; }
                    break;
                }
                default:
                {
                    v = 2f * phase - 1f;
                    if (phase < s) { float t = phase / s; v -= t + t - t * t - 1f; }
                    else if (phase > 1f - s) { float t = (phase - 1f) / s; v -= t * t + t + t + 1f; }
                    break;
                }
            }
            g[i] *= amplitude * v;
            phase += s;
            if (phase >= 1f) phase -= 1f;
            step *= sweep;
        }
    }

    /// <summary>Several notes together, each at <paramref name="amplitude"/> / count so the chord keeps its level.</summary>
    public static float[] Chord(Waveform wave, ReadOnlySpan<float> frequencies, float seconds, Adsr envelope, float amplitude = 1f)
    {
        var buffer = Silence(seconds);
        if (frequencies.Length == 0) return buffer;
        foreach (var f in frequencies)
            AddTone(buffer, 0f, wave, f, seconds, envelope, amplitude / frequencies.Length);
        return buffer;
    }

    /// <summary>White noise from a seed: the same seed gives the same samples on every run.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float[] Noise(float seconds, int seed, float amplitude = 1f)
    {
        var buffer = Silence(seconds);
        uint s = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (s == 0) s = 1;
        for (int i = 0; i < buffer.Length; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            buffer[i] = amplitude * (s / (float)uint.MaxValue * 2f - 1f);
        }
        return buffer;
    }

    /// <summary>One-pole low-pass, in place.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++) samples[i] = y += a * (samples[i] - y);
        return samples;
    }

    /// <summary>One-pole high-pass, in place.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float[] HighPass(float[] samples, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
        return samples;
    }

    /// <summary>Keeps the band between the two cutoffs (two passes of each one-pole filter), in place.</summary>
    public static float[] BandPass(float[] samples, float lowHz, float highHz)
    {
        HighPass(HighPass(samples, lowHz), lowHz);
        return LowPass(LowPass(samples, highHz), highHz);
    }

    /// <summary>Multiplies by the envelope over the whole buffer, in place.</summary>
    public static float[] Shape(float[] samples, Adsr envelope)
    {
        float seconds = samples.Length / (float)SampleRate;
        for (int i = 0; i < samples.Length; i++) samples[i] *= envelope.At(i / (float)SampleRate, seconds);
        return samples;
    }

    /// <summary>Multiplies by a gain curve of time (seconds), in place.</summary>
    public static float[] Shape(float[] samples, Func<float, float> gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain(i / (float)SampleRate);
        return samples;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="dest"/> from <paramref name="start"/> seconds.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float[] MixInto(float[] dest, float[] source, float start = 0f, float gain = 1f, bool wrap = false)
    {
        int offset = SampleCount(start);
        for (int i = 0; i < source.Length; i++) Put(dest, offset + i, source[i] * gain, wrap);
        return dest;
    }

    /// <summary>A new buffer as long as the longest part, each part added at its gain.</summary>
    public static float[] Mix(params (float[] Samples, float Gain)[] parts)
    {
        int n = parts.Length == 0 ? 0 : parts.Max(p => p.Samples.Length);
        var dest = new float[n];
        foreach (var (s, g) in parts) MixInto(dest, s, 0f, g);
        return dest;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0f;
        foreach (var v in samples) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>, in place; silence stays silent.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float p = Peak(samples);
        if (p <= 0f) return samples;
        float k = peak / p;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Linear fades at both ends, in place.</summary>
    public static float[] Fade(float[] samples, float fadeIn, float fadeOut)
    {
        int a = Math.Min(SampleCount(fadeIn), samples.Length);
        int b = Math.Min(SampleCount(fadeOut), samples.Length);
        for (int i = 0; i < a; i++) samples[i] *= i / (float)a;
        for (int i = 0; i < b; i++) samples[samples.Length - 1 - i] *= i / (float)b;
        return samples;
    }

    public static AudioClip ToClip(string name, float[] samples) => new(name, samples, SampleRate);

    static void Put(float[] dest, int index, float v, bool wrap)
    {
        if ((uint)index < (uint)dest.Length) dest[index] += v;
        else if (wrap && dest.Length > 0) dest[((index % dest.Length) + dest.Length) % dest.Length] += v;
    }
}
