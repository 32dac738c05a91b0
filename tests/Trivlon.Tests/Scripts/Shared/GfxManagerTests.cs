/*
 * Checks the effects that GfxManager puts into a scene when a pin, a ball hit or a goal is
 * reported. Each test takes its game from Scene, which holds the manager with its three templates
 * and a target at a known place, then raises a game event on that target and steps frames. The
 * spawned object is looked up by its clone name, so the templates' names matter here.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class GfxManagerTests
{
    static TestGame Scene(out GameObject target)
    {
        // Filled in by the build callback, which has run once WithScene returns because WithScene
        // also loads the scene.
        GameObject? t = null;
        var game = TestGame.WithScene(_ =>
        {
            var gfx = new GameObject("GfxManager").AddComponent<GfxManager>();
            gfx.HitPickPS = EffectTemplates.HitPick();
            gfx.TargetBallHitPS = EffectTemplates.TargetBallHit();
            gfx.TargetBallGoalPS = EffectTemplates.TargetBallGoal();
            t = new GameObject("Target");
            t.Transform.Position = new Vector3(50, 60, 4);
            t.AddComponent<TargetBall>();
        });
        target = t!;
        return game;
    }

    static int Alive(TestGame game, string name) => game.Engine.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    [Theory]
    [InlineData("pin", "HitPickPS(Clone)")]
    [InlineData("hit", "TargetBallHitPS(Clone)")]
    [InlineData("goal", "TargetBallGoalPS(Clone)")]
    public void Event_SpawnsItsBurstAtTheObjectsPlace_WhichRemovesItselfAfterThreeSeconds(string what, string effect)
    {
        using var game = Scene(out var target);
        if (what == "pin") game.Raise(Pin.onHit, target.Transform);
        else if (what == "hit") game.Raise(Ball.onTargetBallHit, target.Transform);
        else game.Raise(TargetBall.onGoal, target.GetComponent<TargetBall>());
        // The object moves on; the burst stays where the hit was.
        target.Transform.Position = new Vector3(-300, -300, 0);
        game.Frames(1);
        var spawned = game.Object(effect);
        Assert.Equal(50f, spawned.Transform.Position.X, 3);
        // The target sits at Z 4, so this depth is the effect's own and not copied from the
        // target.
        Assert.Equal(-1f, spawned.Transform.Position.Z);
        if (what == "hit") Assert.True(spawned.Transform.Position.Y > 60f, "the hit mark drifts up");
        else Assert.Equal(60f, spawned.Transform.Position.Y, 3);
        // One frame has already run, so this ends near 2.92 s, just before the removal; the next
        // 0.2 s passes the three-second mark.
        game.RunFor(2.9f);
        Assert.Equal(1, Alive(game, effect));
        game.RunFor(0.2f);
        Assert.Equal(0, Alive(game, effect));
    }

    [Fact]
    public void TargetBallHitEffect_MovesAFixedStepPerFrameAlongItsUpAxis()
    {
        using var game = Scene(out var target);
        game.Raise(Ball.onTargetBallHit, target.Transform);
        game.Frames(1);
        var mark = game.Object("TargetBallHitPS(Clone)");
        // A quarter turn about Z carries the up axis from (0, 1) to (-1, 0), so ten frames must
        // change X by -10 * speed and leave Y alone.
        mark.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var before = mark.Transform.Position;
        float speed = mark.GetComponent<TargetBallHitEffect>()!.speed;
        game.Frames(10);
        var moved = mark.Transform.Position - before;
        Assert.Equal(-10 * speed, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
    }
}
