using Trivlon.Platform.Audio;
using static Trivlon.Platform.Audio.SoundSynth;

namespace Trivlon.SceneData;

/// <summary>
/// The game's sounds, made in code once (on first use; <see cref="Warm"/> does it at start-up) and shared
/// by every scene. Seeded, so every run sounds the same; made side by side, as each is independent.
/// </summary>
public static class GameSounds
{
    static readonly Lazy<AudioClip[]> Clips = new(MakeAll, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip BallKick => Clips.Value[0];
    public static AudioClip Goal => Clips.Value[1];
    public static AudioClip GoalMiss => Clips.Value[2];
    public static AudioClip BackgroundClip => Clips.Value[3];
    public static AudioClip BallHit => Clips.Value[4];
    public static AudioClip GoalieHit => Clips.Value[5];

    public static IReadOnlyList<AudioClip> All => Clips.Value;

    /// <summary>Makes the sounds now rather than at the first kick.</summary>
    public static void Warm() => _ = Clips.Value;

    /// <summary>Starts making the sounds on a worker thread, so start-up does not wait for them; a clip
    /// asked for before they are done waits for the rest.</summary>
    public static Task WarmInBackground() => Task.Run(Warm);

    internal static AudioClip[] MakeAll()
    {
        Func<AudioClip>[] makers = [MakeBallKick, MakeGoal, MakeGoalMiss, MakeBackground, MakeBallHit, MakeGoalieHit];
        var clips = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => clips[i] = makers[i]());
        return clips;
    }

    // A foot on a ball: a low body falling in pitch under a short scuff.
    static AudioClip MakeBallKick()
    {
        const float len = 0.15f;
        var body = Tone(Waveform.Sine, 170f, len, Adsr.Percussive(0.14f, 0.001f), 1f, endFrequency: 48f);
        var knock = Tone(Waveform.Triangle, 320f, 0.05f, Adsr.Percussive(0.04f, 0.001f), 0.35f, endFrequency: 140f);
        var scuff = Shape(BandPass(Noise(0.04f, 11), 400f, 3500f), Adsr.Percussive(0.035f, 0.001f));
        var s = Mix((body, 1f), (knock, 1f), (Normalize(scuff, 1f), 0.4f));
        return ToClip("BallKick", Fade(Normalize(s, 0.9f), 0f, 0.01f));
    }

    // A major chord climbing in (C E G C), held, over a crowd's filtered-noise cheer that swells and fades.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static AudioClip MakeGoal()
    {
        const float len = 3f;
        var s = Silence(len);
        float[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.11f;
            float f = Midi(notes[i]);
            var env = new Adsr(0.01f, 0.5f, 0.55f, 0.9f);
            // Each note slides up into place, which makes the whole arpeggio feel like it rises.
            AddTone(s, start, Waveform.Square, f * 0.94f, len - 0.4f - start, env, 0.10f, endFrequency: f * 1.02f);
            AddTone(s, start, Waveform.Triangle, f, len - 0.4f - start, env, 0.22f, vibratoHz: 5.5f, vibratoDepth: 0.004f);
        }
        foreach (var n in new float[] { 48, 52, 55 })
            AddTone(s, 0.3f, Waveform.Saw, Midi(n), len - 0.6f, new Adsr(0.6f, 0f, 1f, 1f), 0.06f);
        LowPass(s, 5000f);

        var crowd = BandPass(Noise(len, 7), 350f, 2400f);
        var wobble = Noise(len, 8);
        LowPass(LowPass(wobble, 6f), 6f);
        Normalize(wobble, 1f);
        Normalize(crowd, 1f);
        for (int i = 0; i < crowd.Length; i++)
        {
            float t = i / (float)SampleRate;
            float swell = Math.Clamp(t / 0.9f, 0f, 1f);
            swell *= swell;
            float fade = t > 1.8f ? Math.Clamp((len - t) / (len - 1.8f), 0f, 1f) : 1f;
            crowd[i] *= swell * fade * (0.75f + 0.25f * wobble[i]);
        }
        MixInto(s, crowd, 0f, 0.35f);
        return ToClip("Goal", Fade(Normalize(s, 0.9f), 0.005f, 0.05f));
    }

    // A sagging "aww": a falling, slightly wavering tone.
    static AudioClip MakeGoalMiss()
    {
        const float len = 0.8f;
        var env = new Adsr(0.02f, 0.2f, 0.7f, 0.3f);
        var s = Tone(Waveform.Saw, Midi(67), len, env, 0.5f, endFrequency: Midi(55));
        var under = Tone(Waveform.Triangle, Midi(55), len, env, 0.6f, endFrequency: Midi(43));
        LowPass(LowPass(s, 1600f), 2400f);
        MixInto(s, under);
        return ToClip("GoalMiss", Fade(Normalize(s, 0.8f), 0.005f, 0.02f));
    }

    // Ball on a post or on another ball: a hard, hollow knock.
    static AudioClip MakeBallHit()
    {
        const float len = 0.12f;
        var s = Tone(Waveform.Sine, 760f, len, Adsr.Percussive(0.08f, 0.0005f), 0.7f, endFrequency: 700f);
        AddTone(s, 0f, Waveform.Sine, 1920f, 0.04f, Adsr.Percussive(0.03f, 0.0005f), 0.25f);
        AddTone(s, 0f, Waveform.Sine, 210f, len, Adsr.Percussive(0.1f, 0.001f), 0.5f, endFrequency: 150f);
        var click = Shape(BandPass(Noise(0.015f, 21), 1500f, 6000f), Adsr.Percussive(0.012f, 0.0005f));
        MixInto(s, Normalize(click, 1f), 0f, 0.3f);
        return ToClip("BallHit", Fade(Normalize(s, 0.85f), 0f, 0.01f));
    }

    // Ball into a glove: a bright slap of noise over a dull thud.
    static AudioClip MakeGoalieHit()
    {
        const float len = 0.18f;
        var slap = Shape(BandPass(Noise(len, 31), 700f, 4000f), Adsr.Percussive(0.07f, 0.0008f));
        Normalize(slap, 1f);
        var thud = Tone(Waveform.Sine, 120f, len, Adsr.Percussive(0.12f, 0.001f), 1f, endFrequency: 70f);
        var s = Mix((slap, 0.8f), (thud, 0.6f));
        return ToClip("GoalieHit", Fade(Normalize(s, 0.85f), 0f, 0.01f));
    }

    // Eight bars at 120 beats a minute (16 s): a plucked melody over an arpeggio, a bass and soft ticks,
    // through C – Am – F – G twice. Tails past the end fold back to the start, so the loop has no seam.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static AudioClip MakeBackground()
    {
        const float beat = 0.5f;
        const int bars = 8;
        var s = Silence(bars * 4 * beat);
        int[][] chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50]];

        (float Beat, float Beats, int Note)[] melody =
        [
            (0, 1, 76), (1, 1, 79), (2, 0.5f, 81), (2.5f, 0.5f, 79), (3, 1, 76),
            (4, 1, 72), (5, 2, 76), (7, 1, 74),
            (8, 1, 72), (9, 1, 74), (10, 0.5f, 77), (10.5f, 0.5f, 76), (11, 1, 74),
            (12, 1.5f, 74), (13.5f, 0.5f, 71), (14, 2, 74),
            (16, 1, 79), (17, 0.5f, 76), (17.5f, 0.5f, 79), (18, 1, 84), (19, 1, 79),
            (20, 1, 81), (21, 1, 79), (22, 2, 76),
            (24, 1, 77), (25, 1, 76), (26, 1, 74), (27, 1, 72),
            (28, 2, 74), (30, 1, 71), (31, 1, 74),
        ];
        foreach (var (b, len, note) in melody)
        {
            float d = len * beat;
            AddTone(s, b * beat, Waveform.Triangle, Midi(note), d + 0.25f, new Adsr(0.008f, 0.45f, 0.25f, 0.2f), 0.30f, wrap: true, vibratoHz: 5f, vibratoDepth: 0.002f);
            AddTone(s, b * beat, Waveform.Sine, Midi(note + 12), 0.15f, Adsr.Percussive(0.15f, 0.005f), 0.05f, wrap: true);
        }

        // The accompaniment repeats every four bars: made once, laid in twice.
        var band = Silence(4 * 4 * beat);
        int[] pattern = [0, 1, 2, 3, 2, 1, 0, 2];
        for (int bar = 0; bar < 4; bar++)
        {
            var c = chords[bar];
            int[] tones = [c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24];
            for (int e = 0; e < 8; e++)
                AddTone(band, (bar * 4 + e * 0.5f) * beat, Waveform.Triangle, Midi(tones[pattern[e]]), 0.3f, Adsr.Percussive(0.28f, 0.004f), 0.10f, wrap: true);
            for (int h = 0; h < 2; h++)
                AddTone(band, (bar * 4 + h * 2) * beat, Waveform.Triangle, Midi(c[0]), 2 * beat, new Adsr(0.01f, 0.6f, 0.4f, 0.15f), 0.30f, wrap: true);
        }
        var tick = HighPass(HighPass(Noise(0.03f, 41), 6000f), 6000f);
        Shape(tick, Adsr.Percussive(0.028f, 0.001f));
        Normalize(tick, 1f);
        for (int e = 0; e < 4 * 8; e++)
            MixInto(band, tick, e * 0.5f * beat, e % 2 == 1 ? 0.05f : 0.025f, wrap: true);
        for (int i = 0; i < bars / 4; i++) MixInto(s, band, i * 16 * beat);

        // Quiet: it plays under every other sound.
        return ToClip("BackgroundClip", Normalize(s, 0.45f));
    }
}
