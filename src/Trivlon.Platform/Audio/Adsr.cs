namespace Trivlon.Platform.Audio;

/// <summary>
/// Attack–decay–sustain–release, in seconds (sustain is a level). The decay falls exponentially, as a
/// struck or plucked sound does; the release ends exactly at the note's end so notes never click off.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant rise, then a fall to nothing over <paramref name="decay"/>.</summary>
    public static Adsr Percussive(float decay, float attack = 0.002f) => new(attack, decay, 0f, Math.Min(0.01f, decay));

    /// <summary>Held at full level, with short ramps so it starts and ends cleanly.</summary>
    public static readonly Adsr Flat = new(0.003f, 0f, 1f, 0.005f);

    /// <summary>The gain at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float release = Math.Min(Release, duration);
        float releaseStart = duration - release;
        if (t < releaseStart) return Held(t);
        float level = Held(releaseStart);
        return release <= 0f ? level : level * (1f - (t - releaseStart) / release);
    }

    /// <summary>Fills <paramref name="gains"/> with the envelope of a note exactly that many samples long
    /// (the same curve as <see cref="At"/>, stepped by multiplication instead of one exponential a sample).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> gains, int sampleRate)
    {
        int n = gains.Length;
        if (n == 0) return;
        int rel = Math.Min(n, (int)MathF.Round(Release * sampleRate));
        int held = n - rel;
        float attack = Attack * sampleRate;
        float k = Decay > 0f ? MathF.Exp(-5f / (Decay * sampleRate)) : 0f;
        float x = 1f;
        float level = 0f;
        for (int i = 0; i <= held && i < n + 1; i++)
        {
            if (i < attack) level = i / attack;
            else if (Decay > 0f)
            {
                level = Sustain + (1f - Sustain) * x;
                x *= k;
            }
            else level = Sustain;
            if (i < held) gains[i] = level;
        }
        for (int j = 0; j < rel; j++) gains[held + j] = level * (1f - j / (float)rel);
    }

    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        if (Decay <= 0f) return Sustain;
        float d = t - Attack;
        return Sustain + (1f - Sustain) * MathF.Exp(-5f * d / Decay);
    }
}
