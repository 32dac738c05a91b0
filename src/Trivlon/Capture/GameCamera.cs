using Trivlon.Platform.Capture;

namespace Trivlon;

/// <summary>The camera a run asked for; the synthetic one is the game's floor with the player's shoe.</summary>
public static class GameCamera
{
    /// <inheritdoc cref="CameraProviders.Create"/>
    public static ICameraProvider? Create(CameraSpec spec, CaptureOptions options, (byte R, byte G, byte B)? shoeColour = null) =>
        CameraProviders.Create(spec, options, () => SyntheticFloorCamera.Create(shoeColour));
}
