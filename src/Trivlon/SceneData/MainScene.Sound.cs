using Trivlon.Platform;
using Trivlon.Platform.Audio;

namespace Trivlon.SceneData;

public static partial class MainScene
{
    /// <summary>The sound manager with its sources and synthesised clips; the ball's hit sounds.</summary>
    static void BuildSound(Context ctx)
    {
        var go = new GameObject("SfxManager");
        var background = go.AddComponent<AudioSource>();
        background.Volume = 0.6f;
        var effects = go.AddComponent<AudioSource>();
        var sfx = go.AddComponent<SfxManager>();
        sfx.Background = background;
        sfx.Effects = effects;
        sfx.BackgroundClip = GameSounds.BackgroundClip;
        sfx.BallKick = GameSounds.BallKick;
        sfx.GoalMiss = GameSounds.GoalMiss;
        sfx.Goal = GameSounds.Goal;

        // Beside the manager rather than on the ball, so a knock is not cut off when the ball is hidden.
        ctx.BallBehaviour.BallHitAudioSource = ClipSource(go, GameSounds.BallHit);
        ctx.BallBehaviour.GoalieHit = ClipSource(go, GameSounds.GoalieHit);
    }

    static AudioSource ClipSource(GameObject go, AudioClip clip)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
