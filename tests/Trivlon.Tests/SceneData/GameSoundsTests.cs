/*
 * Checks the game's sound clips sample by sample: length, sample rate, loudness and finite values,
 * then quiet ends for the one-shot effects and a smooth join for the looping background. Clips are
 * found by name in GameSounds.All or read from its members. They are shared between callers, so
 * tests must only read the samples.
 */
using Trivlon.Platform.Audio;
using Trivlon.SceneData;

namespace Trivlon.Tests.SceneData;

public class GameSoundsTests
{
    [Theory]
    [InlineData("BallKick", 0.1f, 0.25f)]
    [InlineData("Goal", 2.5f, 3.5f)]
    [InlineData("GoalMiss", 0.6f, 1f)]
    [InlineData("BackgroundClip", 8f, 16f)]
    [InlineData("BallHit", 0.05f, 0.3f)]
    [InlineData("GoalieHit", 0.05f, 0.3f)]
    public void Clip_HasItsLength_AndNeverClips(string name, float minSeconds, float maxSeconds)
    {
        // Single fails on a missing name and also on a duplicate.
        var clip = GameSounds.All.Single(c => c.Name == name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        float peak = SoundSynth.Peak(clip.Samples);
        Assert.InRange(peak, 0.2f, 0.95f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // Starts and ends near silence, so it never clicks on or off.
        if (name != "BackgroundClip")
        {
            Assert.True(Math.Abs(clip.Samples[0]) < 0.05f, "start " + clip.Samples[0]);
            Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f, "end " + clip.Samples[^1]);
        }
    }

    [Fact]
    public void BackgroundClip_LoopSeam_IsNoBiggerThanAnOrdinaryStep()
    {
        var s = GameSounds.BackgroundClip.Samples;
        float typical = 0f;
        // Finds the largest step between neighbouring samples: steps of 0.01, 0.03 and 0.02 give
        // 0.03, and the jump from the last sample back to the first may not exceed it.
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= typical, $"seam {Math.Abs(s[0] - s[^1])} vs {typical}");
        // Quiet: it plays under the effects.
        Assert.True(SoundSynth.Peak(s) <= 0.5f);
    }

    [Fact]
    public void Clips_AreMadeOnceAndShared()
    {
        Assert.Same(GameSounds.Goal, GameSounds.Goal);
        Assert.Equal(6, GameSounds.All.Select(c => c.Name).Distinct().Count());
    }
}
