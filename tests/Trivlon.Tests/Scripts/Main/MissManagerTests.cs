/*
 * Drives the ball into the zone beyond the goal and counts the miss events and the voices playing
 * the miss sound. One test shoots past the goal with real kicks; the other kicks without speed and
 * moves the ball in and out by hand.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.SceneData;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The zone past the goal in the game scene: one miss, and one miss sound, per kick.</summary>
public class MissManagerTests
{
    const float BesideTheGoal = 170f;

    static SfxManager Sfx => GameObject.Find("SfxManager")!.GetComponent<SfxManager>()!;

    [Fact]
    public void ShotPastTheGoal_EveryKick_RaisesOneMissAndPlaysTheMissSoundAtFullVolume()
    {
        using var s = new KickScene();
        for (int kick = 1; kick <= 3; kick++)
        {
            s.Balls.ball.Transform.Position = new Vector3(BesideTheGoal, s.KickLineY, 0);
            s.Game.Frames(1);
            s.KickAt(new Vector2(0, 700));
            // The count runs on over the loop, so the second kick waits for a total of 2.
            Assert.True(s.Game.RunUntil(() => s.Game.Count(MissManager.onMiss) == kick, 1.9f), $"kick {kick} should miss");
            var miss = Assert.Single(Sfx.Effects.Voices, v => v.ClipName == GameSounds.GoalMiss.Name);
            Assert.Equal(1f, miss.Volume, 3);
            // The ball has to be back before the next kick, and the wait also shows that its
            // return adds no second miss.
            Assert.False(float.IsNaN(s.RunUntilReturned(4f)));
            Assert.Equal(kick, s.Game.Count(MissManager.onMiss));
        }
    }

    [Fact]
    public void BallInAndOutOfTheZoneThreeTimes_OneMissForThatKick_AndOneMoreAfterTheNextKick()
    {
        using var s = new KickScene();
        var zone = GameObject.Find("MissZone")!.Transform.Position.Y;
        var inZone = new Vector3(BesideTheGoal, zone - 20f, 0);
        var below = new Vector3(BesideTheGoal, zone - 60f, 0);

        void Cross(int times)
        {
            for (int i = 0; i < times; i++)
            {
                s.Balls.ball.Transform.Position = inZone;
                s.Game.Frames(3);
                s.Balls.ball.Transform.Position = below;
                s.Game.Frames(3);
            }
        }

        // A kick with zero velocity counts as a new kick but leaves the ball where Cross puts it.
        s.KickAt(Vector2.Zero);
        Cross(3);
        Assert.Equal(1, s.Game.Count(MissManager.onMiss));
        Assert.Equal(1, Sfx.Effects.Voices.Count(v => v.ClipName == GameSounds.GoalMiss.Name));

        s.KickAt(Vector2.Zero);
        Cross(3);
        Assert.Equal(2, s.Game.Count(MissManager.onMiss));
    }
}
