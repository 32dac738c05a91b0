/*
 * Plays one run through two level starts in a single window, in steps that rest on the state the
 * step before left. The first tap teaches the colour and READY starts play; the run then goes
 * through the menu and the board into the level again, where the shoe must be found with no tap.
 * Learning is watched from outside, through the indicator label and the number of touched-colour
 * log lines. Event counts add up over the whole run, so the second start shows as 2, not 1.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;
using static Trivlon.Tests.Support.Scenario;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The shoe's colour, learnt once in a run, is tracked again at every later level start.</summary>
public class LearntShoeColourTests
{
    static bool ShoeFound(TestGame game) => game.Get<UIManager>().IndicatorLabel!.Value == UIManager.ShoeFoundLabel;

    [Fact]
    public void LevelStartsAfterTheFirstCalibration_OpenWithTheShoeTracking_OneReadyPlays_AndATapStillRelearns()
    {
        using var play = new WindowPlay(540, 960);
        var game = play.Game;
        game.Frames(3);
        float h = Camera.Main!.OrthographicSize;
        // The same point serves as the place of the shoe and of the tap: mid-width, 0.625 of the
        // view's half-height below the centre.
        var sample = play.WindowAt(0, -0.625f * h);

        Step("the first level start asks for the shoe: nothing is tracked before the tap", () =>
        {
            play.Mouse.Pointer = sample;
            game.Seconds(1f);
            Assert.False(ShoeFound(game));
            play.TapWithinAFrame(sample);
            game.Seconds(0.3f);
            Assert.True(ShoeFound(game));
            play.TapWithinAFrame(play.CentreOf("PressFinishCalibrationButton"));
            Assert.Equal(1, game.Count(GameManager.onStartPlay));
        });

        // Taken after the first tap, this is the baseline: an equal count later proves that no tap
        // re-learnt the colour, and one more proves that exactly one did.
        int touches = game.Log.Messages.Count(m => m.StartsWith("Touched rgba color"));
        Step("back to the menu and into the level again from the board", () =>
        {
            play.Mouse.TapBack();
            game.Frames(2);
            play.TapWithinAFrame(play.CentreOf("BackToMenu"));
            game.Seconds(0.5f);
            Assert.Equal("MainMenu", game.Scene);
            // Not all of these buttons need be on screen on the way back, so a missing one is
            // passed over; the wait below fails if the level was not reached.
            foreach (var button in new[] { "Enter", "Play", "OpenLevel1" })
            {
                if (game.Engine.Ui.FindButton(button) is null) continue;
                play.TapWithinAFrame(play.CentreOf(button));
            }
            Assert.True(game.RunUntil(() => game.Scene == "Main" && game.Count(GameManager.onStartFirstCalibration) == 2, 5f));
        });

        Step("the calibration card opens with the shoe found, without a tap, and one READY plays", () =>
        {
            // The drawn shoe follows the mouse: back into the picture from the board's button.
            play.Mouse.Pointer = sample;
            Assert.True(game.RunUntil(() => ShoeFound(game), 1f), "the learnt colour should track at once");
            Assert.Equal(UIManager.LearntColourHint, game.Get<UIManager>().CalibrationText!.Value);
            Assert.Equal(touches, game.Log.Messages.Count(m => m.StartsWith("Touched rgba color")));
            play.TapWithinAFrame(play.CentreOf("PressFinishCalibrationButton"));
            Assert.Equal(2, game.Count(GameManager.onStartPlay));
        });

        Step("a new tap in calibration re-learns", () =>
        {
            play.TapWithinAFrame(play.CentreOf("StartCalibararionClick"));
            play.Mouse.Pointer = sample;
            game.Seconds(0.3f);
            play.TapWithinAFrame(sample);
            game.Seconds(0.3f);
            Assert.Equal(touches + 1, game.Log.Messages.Count(m => m.StartsWith("Touched rgba color")));
            Assert.Equal(UIManager.CalibrationHint, game.Get<UIManager>().CalibrationText!.Value);
        });
    }
}
