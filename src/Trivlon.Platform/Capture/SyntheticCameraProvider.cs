using System.Numerics;

namespace Trivlon.Platform.Capture;

/// <summary>
/// The synthetic floor camera: one back-facing device whose shoe follows a window point (the pointer, or a
/// script's "shoe" steps), drawn where the game shows that point once the tracker has set
/// <see cref="WindowToStreamPixel"/>.
/// </summary>
public sealed class SyntheticCameraProvider : ICameraProvider, IShoeDriver
{
    public const string DeviceName = "Synthetic floor camera";
    public const int Width = 640, Height = 480, Fps = 30;
    /// <summary>A saturated blue, far in hue and saturation from the floor.</summary>
    public static readonly (byte R, byte G, byte B) DefaultShoeColour = (40, 90, 225);

    readonly SyntheticFloorPainter _painter;

    public SyntheticCameraProvider((byte R, byte G, byte B)? shoeColour = null)
    {
        _painter = new SyntheticFloorPainter(Width, Height, shoeColour ?? DefaultShoeColour);
    }

    public IReadOnlyList<CameraDeviceInfo> Devices { get; } = [new CameraDeviceInfo(DeviceName, false)];
    public (byte R, byte G, byte B) ShoeColour => _painter.Shoe;
    public Func<Vector2, Vector2?>? WindowToStreamPixel { get; set; }
    /// <summary>The last window point given, or null before the first.</summary>
    public Vector2? ShoeWindowPosition { get; private set; }

    public void SetShoeWindowPosition(Vector2 windowPoint) => ShoeWindowPosition = windowPoint;

    /// <summary>Where the shoe is drawn in the stream, and which way its toe points (window up).</summary>
    internal (Vector2? Centre, Vector2 Toe) ShoePlacement()
    {
        var map = WindowToStreamPixel;
        if (map is null || ShoeWindowPosition is not { } w) return (new Vector2(Width * 0.5f, Height * 0.5f), -Vector2.UnitX);
        var c = map(w);
        if (c is null) return (null, -Vector2.UnitX);
        var ahead = map(w - new Vector2(0, 20));
        var toe = ahead is { } a ? a - c.Value : -Vector2.UnitX;
        return (c, toe);
    }

    public ICameraStream? Open(string name, int requestedWidth, int requestedHeight, int requestedFps) =>
        name == DeviceName ? new SyntheticCameraStream(this, _painter, requestedFps) : null;

    public void Dispose() { }
}
