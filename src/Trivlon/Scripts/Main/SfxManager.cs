using Trivlon.Platform;
using Trivlon.Platform.Audio;

namespace Trivlon;

/// <summary>Background music and the kick, goal and miss sounds of the game scene.</summary>
public class SfxManager : Behaviour
{
    public AudioSource Background = null!;
    public AudioSource Effects = null!;
    public AudioClip BackgroundClip = null!;
    public AudioClip BallKick = null!;
    public AudioClip GoalMiss = null!;
    public AudioClip Goal = null!;
    /// <summary>The pending stop of <see cref="Effects"/> after a goal or a miss, if any.</summary>
    public Coroutine? StopEffect;

    const float GoalVolume = 0.35f;
    const float MissVolume = 1f;
    const float KickVolume = 1f;
    const float EffectStopDelay = 4f;

    protected override void OnEnable()
    {
        PhysicsManager.OnKick += Kick;
        Ball.OnGoal += GetGoal;
        MissManager.OnMiss += Miss;
        UIManager.OnFinishCalibrationClick += PlayBackground;
        UIManager.OnStartCalibrationClick += PauseBackground;
    }

    protected override void OnDisable()
    {
        PhysicsManager.OnKick -= Kick;
        Ball.OnGoal -= GetGoal;
        MissManager.OnMiss -= Miss;
        UIManager.OnFinishCalibrationClick -= PlayBackground;
        UIManager.OnStartCalibrationClick -= PauseBackground;
    }

    protected override void Start()
    {
        if (Background is null) return;
        Background.Clip = BackgroundClip;
        Background.Loop = true;
        // Silent until the player has finished calibrating; Play then starts it.
        Background.Pause();
    }

    public void PlayBackground() => Background?.Play();

    public void PauseBackground() => Background?.Pause();

    public void Kick() => Effects?.PlayOneShot(BallKick, KickVolume);

    public void GetGoal() => CutAndPlay(Goal, GoalVolume);

    public void Miss() => CutAndPlay(GoalMiss, MissVolume);

    /// <summary>A timed step: waits <paramref name="delay"/> seconds of game time, then runs <paramref name="action"/>.</summary>
    public Coroutine Action(float delay, System.Action action) => After(delay, action);

    // A goal or miss cuts what the effects source is playing, and lasts at most four seconds; a kick
    // started in those four seconds is cut with it.
    void CutAndPlay(AudioClip clip, float volume)
    {
        if (Effects is null) return;
        Effects.Stop();
        Effects.PlayOneShot(clip, volume);
        StopEffect?.Stop();
        StopEffect = Action(EffectStopDelay, () =>
        {
            StopEffect = null;
            Effects.Stop();
        });
    }
}
