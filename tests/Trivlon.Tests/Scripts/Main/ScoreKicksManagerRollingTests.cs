using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The ball's rolling animation parameter in the game scene, after a kick.</summary>
public class ScoreKicksManagerRollingTests
{
    // The physics steps 50 times a second, so a ball at v units/s moves v / 50 between two looks. The first
    // look after the kick compares with where the ball last moved (the scene start), so it always rolls.
    [Theory]
    [InlineData(300f, true)]
    [InlineData(6f, true)]   // 0.12 a step
    [InlineData(4f, false)]  // 0.08 a step: seen standing
    public void Kick_RollingParameterFollowsHowFarTheBallMovesBetweenFrames(float launch, bool rollingOnSecondLook)
    {
        using var s = new KickScene();
        var animator = GameObject.Find("Soccer_Ball")!.GetComponent<Animator>()!;
        var keeper = ScoreKicksManager.Instance!;
        Assert.False(animator.GetBool("kicked"));

        // Sixty frames a second over fifty steps: one frame in six runs no step. Kick where the second look
        // after the kick is sure to follow a step, whatever frames the set-up took.
        Assert.True(s.Game.RunUntil(() => s.Game.Engine.Clock.Accumulator >= 0.007f, 0.2f));
        s.KickAt(new Vector2(0, launch));
        s.Game.Frames(1);
        Assert.True(animator.GetBool("kicked"));
        var first = s.BallPosition;

        s.Game.Frames(1);
        Assert.True(s.BallPosition != first, "the second look should follow a physics step");
        Assert.Equal(rollingOnSecondLook, animator.GetBool("kicked"));
        Assert.Equal(rollingOnSecondLook, keeper.kicked);

        // Once seen standing, the parameter stays off until the next kick.
        if (!rollingOnSecondLook)
        {
            s.Game.Frames(3);
            Assert.False(animator.GetBool("kicked"));
            s.KickAt(new Vector2(0, 300f));
            s.Game.Frames(1);
            Assert.True(animator.GetBool("kicked"));
        }
    }
}
