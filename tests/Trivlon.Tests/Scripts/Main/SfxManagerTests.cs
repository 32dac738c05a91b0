/*
 * Checks which sounds SfxManager plays, overlaps and cuts in answer to the game's static events.
 * The nested Scene builds a manager with two audio sources, one for music and one for effects, and
 * exposes the effect voices by clip name. Tests raise kick, goal, miss and calibration events and
 * move the game's clock to just before and just after a cut is due. A last test loads the real
 * game scene and compares its wiring with the shared sound clips.
 */
using Trivlon.Tests.Support;
using Trivlon.Platform;
using Trivlon.Platform.Audio;

namespace Trivlon.Tests.Scripts.Main;

public class SfxManagerTests
{
    // Long clips, so only the manager's own cuts end them within a test.
    static AudioClip Clip(string name) => new(name, new float[44100 * 20]);

    sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the game exists by the time the
        /// objects are created.
        /// </summary>
        public readonly TestGame Game = new();
        public readonly SfxManager Sfx;

        public Scene()
        {
            var go = new GameObject("SfxManager");
            var background = go.AddComponent<AudioSource>();
            var effects = go.AddComponent<AudioSource>();
            Sfx = go.AddComponent<SfxManager>();
            Sfx.Background = background;
            Sfx.Effects = effects;
            Sfx.BackgroundClip = Clip("music");
            Sfx.BallKick = Clip("kick");
            Sfx.GoalMiss = Clip("miss");
            Sfx.Goal = Clip("goal");
            // Sources and clips are all assigned before this first frame; after it, the music clip
            // sits in the background source but is not playing.
            Game.Frames(1);
        }

        public string[] Effects => Sfx.Effects.Voices.Select(v => v.ClipName).ToArray();

        public void Dispose() => Game.Dispose();
    }

    static void Kick(TestGame game) => game.Raise(PhysicsManager.onKick);
    static void Goal(TestGame game) => game.Raise(Ball.onGoal);
    static void Miss(TestGame game) => game.Raise(MissManager.onMiss);

    [Fact]
    public void Goal_TwoSecondsAfterMiss_CutsMissAndStopsFourSecondsAfterGoal()
    {
        using var s = new Scene();
        float t0 = s.Game.Now;
        Miss(s.Game);
        s.Game.RunToTime(t0 + 2f);
        Assert.Equal(["miss"], s.Effects);
        Assert.Equal(1f, s.Sfx.Effects.Voices[0].Volume, 4);

        Goal(s.Game);
        Assert.Equal(["goal"], s.Effects);
        // A goal is played at 0.35 of full volume, where the miss had 1.
        Assert.Equal(0.35f, s.Sfx.Effects.Voices[0].Volume, 4);

        // Past the miss's own four seconds, the goal still sounds.
        s.Game.RunToTime(t0 + 5.9f);
        // The miss's stop was due at t0 + 4 s. Had the goal not replaced it, the goal would have
        // been cut there after only two seconds.
        Assert.Equal(["goal"], s.Effects);
        s.Game.RunToTime(t0 + 6.05f);
        // The goal came at 2 s and lasts four, so it ends at 6 s, between the two looks at 5.9 and
        // 6.05.
        Assert.Empty(s.Effects);
        Assert.Null(s.Sfx.StopEffect);
    }

    [Fact]
    public void Kick_DuringGoalSound_IsCutWhenTheFourSecondsEnd()
    {
        using var s = new Scene();
        float t0 = s.Game.Now;
        Goal(s.Game);
        s.Game.RunFor(1f);
        Kick(s.Game);
        Assert.Equal(["goal", "kick"], s.Effects);
        s.Game.RunToTime(t0 + 3.9f);
        Assert.Equal(2, s.Effects.Length);
        s.Game.RunToTime(t0 + 4.05f);
        // The kick is only about three seconds old here. The stop that belongs to the goal
        // silences the whole effects source, not just the goal's voice.
        Assert.Empty(s.Effects);
    }

    [Fact]
    public void Kick_Twice_BothSoundOverlapped_AndGoalCutsThem()
    {
        using var s = new Scene();
        Kick(s.Game);
        s.Game.RunFor(0.1f);
        Kick(s.Game);
        s.Game.Frames(1);
        Assert.Equal(["kick", "kick"], s.Effects);
        Assert.All(s.Sfx.Effects.Voices, v => Assert.Equal(1f, v.Volume));
        // The first kick keeps playing from where it was, 0.1 s ahead, rather than being restarted
        // by the second.
        Assert.True(s.Sfx.Effects.Voices[0].Position > s.Sfx.Effects.Voices[1].Position);

        Goal(s.Game);
        Assert.Equal(["goal"], s.Effects);
    }

    [Fact]
    public void Music_SilentUntilCalibrationFinishes_PausedByRecalibration_ContinuesAfter()
    {
        using var s = new Scene();
        var music = s.Sfx.Background;
        s.Game.RunFor(3f);
        // Three seconds have passed without a voice, so the music waits for the event and not for
        // a delay.
        Assert.Null(music.ClipVoice);
        Assert.True(music.Loop);
        Assert.Same(s.Sfx.BackgroundClip, music.Clip);

        s.Game.Raise(UIManager.onFinishCalibrationClick);
        s.Game.RunFor(2f);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 1.95f, 2.05f);

        s.Game.Raise(UIManager.onStartCalibrationClick);
        s.Game.RunFor(5f);
        Assert.False(music.IsPlaying);
        // Five seconds of recalibration leave the position at about 2 s, which shows a pause and
        // not a stop or silent playing.
        Assert.InRange(music.Time, 1.95f, 2.05f);

        s.Game.Raise(UIManager.onFinishCalibrationClick);
        s.Game.RunFor(1f);
        Assert.True(music.IsPlaying);
        // 2 s before the pause plus 1 s after it; a restart would give about 1 s.
        Assert.InRange(music.Time, 2.95f, 3.05f);
    }

    [Fact]
    public void Manager_Disabled_NoLongerListens()
    {
        using var s = new Scene();
        s.Sfx.Enabled = false;
        Kick(s.Game);
        s.Game.Raise(UIManager.onFinishCalibrationClick);
        // Both a kick and a finished calibration would have started a voice on an enabled manager.
        Assert.Empty(s.Game.Engine.Audio.ActiveVoices);
    }

    [Fact]
    public void MainScene_SoundObject_IsWiredWithTheGameSounds()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Register("Main", 3, Trivlon.SceneData.MainScene.Build);
        game.Engine.LoadSceneNow("Main");
        game.Frames(1);

        var sfx = GameObject.Find("SfxManager")!.GetComponent<SfxManager>()!;
        // Music and effects need separate sources, because cutting the effects must leave the
        // music playing.
        Assert.NotSame(sfx.Background, sfx.Effects);
        Assert.Same(sfx.GameObject, sfx.Background.GameObject);
        Assert.Same(Trivlon.SceneData.GameSounds.BackgroundClip, sfx.BackgroundClip);
        Assert.Same(Trivlon.SceneData.GameSounds.BallKick, sfx.BallKick);
        Assert.Same(Trivlon.SceneData.GameSounds.GoalMiss, sfx.GoalMiss);
        Assert.Same(Trivlon.SceneData.GameSounds.Goal, sfx.Goal);
        Assert.Empty(game.Engine.Audio.ActiveVoices);
    }
}
