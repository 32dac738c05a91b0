/*
 * Names the orientations; Screen.orientation yields just Portrait or LandscapeLeft.
 */
namespace Trivlon.Platform;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }
