/*
 * Describes three hit and goal effects as templates, each a name with a delegate that builds a new
 * game object. Calling a method here creates only the template; the object is made when the
 * delegate runs. All three get their particles from Burst, which sets the numbers that differ
 * between them.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>The particle bursts of pin hits, target-ball hits and target-ball goals (world units; they end themselves).</summary>
public static class EffectTemplates
{
    public static Template HitPick() => new("HitPickPS", () =>
    {
        var go = new GameObject("HitPickPS");
        go.Transform.LocalPosition = new Vector3(0, 0, -1);
        // The end colour keeps an alpha of 0.4, while the other two bursts fade to 0.
        Burst(go, 36, 320f, 12f, 0.7f, Color.FromHex(0xFFF3B0), Color.FromHex(0xE0303F, 0.4f));
        go.AddComponent<Effects>();
        return go;
    });

    public static Template TargetBallHit() => new("TargetBallHitPS", () =>
    {
        var go = new GameObject("TargetBallHitPS");
        go.Transform.LocalPosition = new Vector3(0, 0, -1);
        var star = go.AddComponent<SpriteRenderer>();
        star.Shape = SpriteShape.Picture;
        star.Sprite = LevelArt.Star;
        star.Size = new Vector2(44, 44);
        star.SortingOrder = MainScene.OrderEffects;
        go.AddComponent<TargetBallHitEffect>().speed = 1.5f;
        // The sparks sit on a child object, so the root carries just the star picture and the
        // component that drives it.
        var sparks = new GameObject("Sparks", go.Transform);
        Burst(sparks, 26, 220f, 8f, 0.55f, Color.FromHex(0xFFD93B), Color.FromHex(0xF07F1E, 0f)).PlayOnStart = true;
        return go;
    });

    public static Template TargetBallGoal() => new("TargetBallGoalPS", () =>
    {
        var go = new GameObject("TargetBallGoalPS");
        go.Transform.LocalPosition = new Vector3(0, 0, -1);
        Burst(go, 56, 380f, 13f, 0.9f, Color.FromHex(0xFFE36E), Color.FromHex(0xFF7A1A, 0f));
        go.AddComponent<Effects>();
        return go;
    });

    /// <summary>
    /// Adds a particle system to the given object and returns it, so a caller can set more, as the
    /// sparks do with PlayOnStart. Speed times lifetime gives the reach at constant speed: 320 for
    /// 0.7 seconds is 224 units.
    /// </summary>
    static ParticleSystem Burst(GameObject go, int count, float speed, float size, float life, Color from, Color to)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.BurstCount = count;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.Lifetime = life;
        ps.Color = from;
        ps.EndColor = to;
        ps.SortingOrder = MainScene.OrderEffects;
        return ps;
    }
}
