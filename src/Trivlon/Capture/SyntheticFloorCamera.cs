using Trivlon.Platform.Capture;

namespace Trivlon;

/// <summary>
/// The synthetic camera as the game plays it: a tiled floor seen from above and the player's shoe under the pointer
/// (or a script's "shoe" steps), so the whole game runs with no camera attached.
/// </summary>
public static class SyntheticFloorCamera
{
    public const string DeviceName = "Synthetic floor camera";
    /// <summary>A saturated blue, far in hue and saturation from the floor.</summary>
    public static readonly (byte R, byte G, byte B) DefaultShoeColour = (40, 90, 225);

    public static SyntheticCameraProvider Create((byte R, byte G, byte B)? shoeColour = null) =>
        new(DeviceName, new SyntheticFloorPainter(SyntheticCameraProvider.Width, SyntheticCameraProvider.Height, shoeColour ?? DefaultShoeColour))
        {
            // The mouse holds the shoe by its toe cap: its tip a little above the pointer, the heel well below.
            PointerGrip = SyntheticFloorPainter.SoleLength * 0.35f,
        };
}
