/*
 * Drives the calibration foot mark through a KickScene and judges it by its active state and by
 * event counts. Play starts with the mark hidden; recalibrating shows it and hides the ball, and
 * one tap on it ends calibration and brings the ball back. TapTheMark aims at the object's
 * position whether or not it is active, so the same tap serves the ignored and the accepted cases.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The foot mark in the game scene: there while calibrating, gone during play.</summary>
public class FootControllerTests
{
    static void TapTheMark(KickScene s)
    {
        var mark = s.Game.Object("FootPrint").Transform.Position;
        var screen = Camera.Main!.WorldToScreenPoint(mark);
        // Screen y runs up from the bottom and tap y down from the top, so the flip needs the
        // window's height, 960 here.
        s.Game.Tap(new Vector2(screen.X, 960 - screen.Y));
        s.Game.Frames(1);
    }

    [Fact]
    public void FootMark_HiddenAndUntappableDuringPlay_ShownAgainByRecalibration_WhereATapFinishesIt()
    {
        using var s = new KickScene();
        var mark = s.Game.Object("FootPrint");
        Assert.False(mark.ActiveSelf);
        // Later counts are compared with this start value, so it need not be zero.
        int finished = s.Game.Count(UIManager.onFinishCalibrationClick);
        TapTheMark(s);
        Assert.Equal(0, s.Game.Count(FootController.onFootPrintClick));
        Assert.Equal(finished, s.Game.Count(UIManager.onFinishCalibrationClick));

        s.Game.Press("StartCalibararionClick");
        s.Game.Frames(1);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(-0.8f * KickScene.H, mark.Transform.Position.Y, 1);
        Assert.False(s.BallObject.ActiveSelf);

        TapTheMark(s);
        Assert.Equal(1, s.Game.Count(FootController.onFootPrintClick));
        Assert.Equal(finished + 1, s.Game.Count(UIManager.onFinishCalibrationClick));
        Assert.False(mark.ActiveSelf);
        Assert.True(s.BallInPlay);

        TapTheMark(s);
        Assert.Equal(1, s.Game.Count(FootController.onFootPrintClick));
    }
}
