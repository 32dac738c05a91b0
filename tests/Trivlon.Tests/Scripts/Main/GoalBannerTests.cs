/*
 * Checks the timing of the two celebrations by raising Ball.onGoal in a KickScene and stepping
 * frames. The banner test follows one goal from a small start through an overshoot to full size
 * and back to hidden, and the level test counts confetti waves and watches the caption grow. Sizes
 * are read as CurrentScale or as a font size relative to its full value.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The goal banner's entrance and sparks, and the celebration of a cleared level.</summary>
public class GoalBannerTests
{
    [Fact]
    public void Goal_BannerPopsInSettlesAndSparksFlyFromTheGoal_EachGoalAgain()
    {
        using var scene = new KickScene();
        var game = scene.Game;
        var banner = game.Get<GoalBanner>();
        var gate = GameObject.Find("Gate")!.Transform.Position;

        // The second round fails if scale, sparks or the active flag are not reset after the first
        // goal.
        for (int goal = 0; goal < 2; goal++)
        {
            game.Raise(Ball.onGoal);
            Assert.True(banner.GameObject.ActiveSelf);
            game.Frames(1);
            Assert.True(banner.CurrentScale < 0.6f, $"the banner starts small, not at {banner.CurrentScale}");
            var sparks = banner.bursts[0];
            Assert.True(sparks.AliveCount > 0);
            Assert.All(sparks.ParticlePositions, p => Assert.True(Vector2.Distance(p, new Vector2(gate.X, gate.Y)) < 60f, $"spark at {p}, goal at {gate}"));

            var sizes = new List<float>();
            // The overshoot lasts only a few frames, so the size is recorded on each frame and the
            // largest is tested afterwards.
            for (int i = 0; i < TestGame.FramesIn(GoalBanner.PopSeconds); i++)
            {
                game.Frames(1);
                sizes.Add(banner.CurrentScale);
            }
            Assert.True(sizes.Max() > 1.02f, "it overshoots before it settles");
            Assert.InRange(banner.CurrentScale, 0.95f, 1.05f);
            Assert.InRange(banner.label!.FontSize, 150f * 0.95f, 150f * 1.05f);

            game.Seconds(ScoreKicksManager.GoalTextSeconds);
            Assert.False(banner.GameObject.ActiveSelf);
            // The hidden banner is left at scale 1, not at the size its animation last gave it.
            Assert.Equal(1f, banner.Transform.LocalScale.X);
            game.Seconds(1f);
        }
    }

    [Fact]
    public void LevelCleared_ConfettiGoesOffInWavesAndTheCaptionPopsToItsSize()
    {
        using var scene = new KickScene();
        var game = scene.Game;
        game.Prefs.SetInt("G1", 99);
        // With 99 goals already counted, the single goal raised below is enough to clear the
        // level.
        ScoreKicksManager.Instance!.currentGoals = 99;
        var ui = game.Get<UIManager>();
        var party = ui.LevelClearedPanel!.GetComponent<LevelClearedCelebration>()!;

        game.Raise(Ball.onGoal);
        Assert.True(ui.LevelClearedPanel.ActiveSelf);
        game.Frames(1);
        Assert.True(party.caption!.FontSize < 64f * 0.6f);
        Assert.Contains(party.confetti, c => c.AliveCount > 0);

        game.Seconds(LevelClearedCelebration.WaveSeconds * LevelClearedCelebration.Waves);
        // The wait is exactly one wave's length times the number of waves, so all of them must
        // have gone off by then.
        Assert.Equal(LevelClearedCelebration.Waves, party.WavesPlayed);
        Assert.InRange(party.caption.FontSize, 64f * 0.97f, 64f * 1.03f);

        // Later updates while the panel stays up do not start it over.
        game.Raise(PhysicsManager.onKick);
        game.Frames(1);
        Assert.Equal(LevelClearedCelebration.Waves, party.WavesPlayed);
    }
}
