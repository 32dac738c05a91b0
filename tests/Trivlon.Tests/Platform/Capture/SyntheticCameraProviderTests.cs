/*
 * Checks where the synthetic camera puts the shoe in its picture for a given window position. One
 * test uses a fixed grip and a mapping that only shifts, so the expected centres can be worked out
 * by hand. The other measures the grip of the camera that the factory creates against the length
 * of the sole.
 */
using System.Numerics;
using Trivlon.Platform.Capture;

namespace Trivlon.Tests.Platform.Capture;

public class SyntheticCameraProviderTests
{
    // A picture drawn 1:1, upright: window-down is stream-down.
    static SyntheticCameraProvider Camera() =>
        new(SyntheticFloorCamera.DeviceName, new Trivlon.SyntheticFloorPainter(SyntheticCameraProvider.Width, SyntheticCameraProvider.Height, SyntheticFloorCamera.DefaultShoeColour))
        {
            PointerGrip = 56f,
            WindowToStreamPixel = w => w - new Vector2(100, 200),
        };

    [Fact]
    public void Placement_PointerHoldsTheShoeByItsFront_ScriptStepsPlaceItsCentre()
    {
        var camera = Camera();
        camera.SetSubjectPointerPosition(new Vector2(300, 400));
        var (held, up) = camera.SubjectPlacement();
        // (300, 400) maps to (200, 200), and the grip of 56 puts the centre further down, at y
        // 256.
        Assert.Equal(new Vector2(200, 256), held!.Value);
        Assert.Equal(new Vector2(0, -20), up);

        camera.SetSubjectWindowPosition(new Vector2(300, 400));
        Assert.Equal(new Vector2(200, 200), camera.SubjectPlacement().Centre!.Value);
    }

    [Fact]
    public void Grip_ThePlayingShoe_KeepsThePointerOnTheSoleWithTheTipAboveIt()
    {
        float grip = SyntheticFloorCamera.Create().PointerGrip;
        float half = Trivlon.SyntheticFloorPainter.SoleLength / 2f;
        // The whole toe is little above the pointer, and a click at the pointer still lands on the shoe.
        Assert.InRange(half - grip, 10f, 0.5f * half);
    }
}
