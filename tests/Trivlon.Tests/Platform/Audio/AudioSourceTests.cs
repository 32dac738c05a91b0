/*
 * Plays clips of silence through an AudioSource in a test game and steps the game's time by hand,
 * so lengths and positions can be checked without listening. What is sounding is read from the
 * engine's list of voices, and the source's own IsPlaying and Time must agree with it. NewSource
 * supplies the game and a ready source, and each test disposes that game. Time checks leave a
 * small margin because sounds move on and end in whole frames.
 */
using Trivlon.Tests.Support;
using Trivlon.Platform;
using Trivlon.Platform.Audio;

namespace Trivlon.Tests.Platform.Audio;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the log
/// sinks added below are not tied to one game.
/// </summary>
[Collection(ProcessWide.Name)]
public class AudioSourceTests
{
    /// <summary>
    /// The samples are all zero, as only the length matters: 0.5 s at 44100 a second makes 22050 of
    /// them.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>
    /// The caller takes over the game and must dispose it, hence the "using var _ = game" at the
    /// top of the tests.
    /// </summary>
    static (TestGame game, AudioSource source) NewSource()
    {
        var game = new TestGame();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        game.Frames(1);
        return (game, source);
    }

    [Fact]
    public void PlayOneShot_TwoInQuickSuccession_OverlapAndEachEndsAfterItsLength()
    {
        var (game, source) = NewSource();
        using var _ = game;
        var kick = Clip("kick", 0.5f);
        float t0 = game.Now;
        source.PlayOneShot(kick);
        game.RunFor(0.2f);
        source.PlayOneShot(kick, 0.5f);
        game.Frames(1);

        var voices = game.Engine.Audio.VoicesOf("kick");
        Assert.Equal(2, voices.Count);
        Assert.Equal([1f, 0.5f], voices.Select(v => v.Volume));
        // The first kick began 0.2 s before the second; asking for a lead of 0.15 s leaves room
        // for rounding to frames.
        Assert.True(voices[0].Position > voices[1].Position + 0.15f);

        // The first kick ends at t0 + 0.5 and the second, begun 0.2 s later, at t0 + 0.7. Two
        // frames of grace are added to each before counting.
        game.RunToTime(t0 + 0.5f + 2 * TestGame.Frame);
        Assert.Single(game.Engine.Audio.ActiveVoices);
        // No Clip was ever set, so IsPlaying has to take one-shots into account.
        Assert.True(source.IsPlaying);
        game.RunToTime(t0 + 0.7f + 2 * TestGame.Frame);
        Assert.Empty(game.Engine.Audio.ActiveVoices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOneShot_EndsNoEarlierThanItsLength()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.PlayOneShot(Clip("half", 0.5f));
        game.Frames(1);
        // With the frame already run, this stops about one frame short of the clip's length, where
        // it must still sound. The two frames after that carry it past the end.
        game.RunFor(0.5f - 2 * TestGame.Frame);
        Assert.True(source.IsPlaying);
        game.RunFor(2 * TestGame.Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_CutsClipAndEveryOneShot()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.Clip = Clip("music", 10f);
        source.Play();
        source.PlayOneShot(Clip("a", 5f));
        source.PlayOneShot(Clip("b", 5f));
        game.RunFor(0.5f);
        // One voice for the clip and one for each of the two one-shots.
        Assert.Equal(3, game.Engine.Audio.VoiceCount);

        source.Stop();

        Assert.Equal(0, game.Engine.Audio.VoiceCount);
        Assert.False(source.IsPlaying);
        // Stop also rewinds, unlike Pause, which keeps the position.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_AfterPause_ContinuesWhereItStood_AndWhilePlaying_StartsOver()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.Clip = Clip("music", 10f);
        source.Play();
        game.RunFor(1f);
        source.Pause();
        float at = source.Time;
        game.RunFor(2f);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        // Two seconds of game time passed during the pause and must not have moved the position at
        // all.
        Assert.Equal(at, source.Time);

        source.Play();
        game.RunFor(0.5f);
        Assert.InRange(source.Time, at + 0.45f, at + 0.55f);

        // A second Play without a pause goes back to the start, and it must reuse or replace the
        // voice: two sounding at once would fail the count below.
        source.Play();
        game.Frames(1);
        Assert.InRange(source.Time, 0f, 0.02f);
        Assert.Single(game.Engine.Audio.ActiveVoices);
    }

    [Fact]
    public void Pause_BeforeAnyPlay_ThenPlay_StartsAtTheBeginning()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.Clip = Clip("music", 10f);
        source.Pause();
        game.RunFor(1f);
        // With nothing playing there is nothing to hold, so Pause may not create a voice that the
        // later Play would continue.
        Assert.Equal(0, game.Engine.Audio.VoiceCount);
        source.Play();
        game.RunFor(0.5f);
        // Only the half second after Play counts; the second spent before it does not.
        Assert.InRange(source.Time, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_PastTheClipsEnd_LoopsOrEnds(bool loop)
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.Clip = Clip("tune", 1f);
        source.Loop = loop;
        source.Play();
        game.RunFor(2.5f);
        Assert.Equal(loop, source.IsPlaying);
        if (loop)
        {
            // After 2.5 s a clip of 1 s has gone round twice and stands at about 0.5 s.
            Assert.InRange(source.Time, 0.45f, 0.55f);
            // PlayedTime does not wrap with the loop, so it gives the full 2.5 s.
            Assert.InRange(source.ClipVoice!.PlayedTime, 2.45f, 2.55f);
        }
    }

    [Fact]
    public void Source_ObjectDisabledOrDestroyed_StopsItsSounds()
    {
        using var game = new TestGame();
        var a = new GameObject("A").AddComponent<AudioSource>();
        var b = new GameObject("B").AddComponent<AudioSource>();
        game.Frames(1);
        a.PlayOneShot(Clip("x", 5f));
        b.PlayOneShot(Clip("y", 5f));
        game.Frames(1);

        a.GameObject.SetActive(false);
        // No frame is run in between: switching the object off must silence it at once, while the
        // destroyed object below is given a frame.
        Assert.Equal(["y"], game.Engine.Audio.ActiveVoices.Select(v => v.ClipName));
        GameObject.Destroy(b.GameObject);
        game.Frames(1);
        Assert.Empty(game.Engine.Audio.ActiveVoices);
    }

    [Fact]
    public void Source_Paused_HoldsOneShotsUntilUnPause()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.PlayOneShot(Clip("x", 5f));
        game.RunFor(1f);
        source.Pause();
        // This one starts while the source is paused, so it has to wait at its beginning.
        source.PlayOneShot(Clip("y", 5f));
        game.RunFor(1f);
        Assert.All(game.Engine.Audio.ActiveVoices, v => Assert.True(v.IsPaused));
        float x = game.Engine.Audio.VoicesOf("x")[0].Position;
        source.UnPause();
        game.RunFor(1f);
        // Both sounds move on by the one second since UnPause: x from where it was held, y from
        // zero.
        Assert.InRange(game.Engine.Audio.VoicesOf("x")[0].Position, x + 0.95f, x + 1.05f);
        Assert.InRange(game.Engine.Audio.VoicesOf("y")[0].Position, 0.95f, 1.05f);
    }

    [Fact]
    public void Clip_ChangedWhilePlaying_StopsTheOldOne()
    {
        var (game, source) = NewSource();
        using var _ = game;
        source.Clip = Clip("old", 5f);
        source.Play();
        game.Frames(1);
        source.Clip = Clip("new", 5f);
        // Checked without running a frame. The new clip must not begin by itself either, so no
        // voice is left.
        Assert.Empty(game.Engine.Audio.ActiveVoices);
    }

    [Fact]
    public void PlayOneShot_NoClip_LogsAndPlaysNothing()
    {
        var (game, source) = NewSource();
        using var _ = game;
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            // A missing clip must end in a logged error and not in an exception, which would fail
            // the test here.
            source.PlayOneShot(null!);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no clip"));
            Assert.Empty(game.Engine.Audio.ActiveVoices);
        }
        finally { Debug.RemoveSink(log); }
    }

    [Fact]
    public void Backends_Headless_IsSilentWithNoLogLine()
    {
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            using var backend = AudioBackends.Create(headless: true);
            Assert.True(backend!.IsSilent);
            Assert.Empty(log.Entries);
        }
        finally { Debug.RemoveSink(log); }
    }

    /// <summary>
    /// The result depends on the machine: with a sound device nothing is logged, and without one
    /// the silent backend must come with exactly one explaining line.
    /// </summary>
    [Fact]
    public void Backends_WithWindow_DeviceOrSilentAfterOneLine()
    {
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            using var backend = AudioBackends.Create(headless: false);
            if (backend!.IsSilent) Assert.Equal([AudioBackends.UnavailableMessage], log.Messages);
            else Assert.Empty(log.Entries);
        }
        finally { Debug.RemoveSink(log); }
    }
}
