namespace Trivlon.Platform.Audio;

/// <summary>Sums the voices into a mono buffer; each voice keeps its own cursor, so pausing holds it and looping wraps it.</summary>
internal sealed class VoiceMixer(int sampleRate)
{
    public int SampleRate { get; } = sampleRate;

    public void Mix(Span<float> output, ReadOnlySpan<MixVoice> voices)
    {
        output.Clear();
        foreach (ref readonly var mv in voices)
        {
            if (mv.Paused) continue;
            var src = mv.Samples;
            int n = src.Length;
            if (n == 0) continue;
            var voice = mv.Voice;
            double cursor = voice.RenderCursor;
            if (cursor < 0) cursor = mv.StartPosition * (double)mv.ClipRate;
            double step = mv.ClipRate / (double)SampleRate;
            float gain = mv.Gain;
            for (int i = 0; i < output.Length; i++)
            {
                if (cursor >= n)
                {
                    if (!mv.Loop) break;
                    cursor -= n * Math.Floor(cursor / n);
                }
                int k = (int)cursor;
                float frac = (float)(cursor - k);
                // The sample after the last one is the first when looping, so the seam interpolates cleanly.
                float next = k + 1 < n ? src[k + 1] : (mv.Loop ? src[0] : 0f);
                output[i] += gain * (src[k] + (next - src[k]) * frac);
                cursor += step;
            }
            voice.RenderCursor = cursor;
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }
}
