using System.Numerics;

namespace Trivlon.Platform.Capture;

/// <summary>
/// The synthetic camera: one back-facing device whose pictures the game's painter draws, with a subject that follows
/// a window point (the pointer, or a script's steps), drawn where the game shows that point once it has set
/// <see cref="WindowToStreamPixel"/>.
/// </summary>
public sealed class SyntheticCameraProvider : ICameraProvider, ISubjectCamera
{
    public const int Width = 640, Height = 480, Fps = 30;

    readonly ISyntheticPainter _painter;

    public SyntheticCameraProvider(string deviceName, ISyntheticPainter painter)
    {
        DeviceName = deviceName;
        _painter = painter;
        Devices = [new CameraDeviceInfo(deviceName, false)];
    }

    public string DeviceName { get; }
    public IReadOnlyList<CameraDeviceInfo> Devices { get; }
    public Func<Vector2, Vector2?>? WindowToStreamPixel { get; set; }
    /// <summary>The last window point given, or null before the first.</summary>
    public Vector2? SubjectWindowPosition { get; private set; }

    public void SetSubjectWindowPosition(Vector2 windowPoint)
    {
        SubjectWindowPosition = windowPoint;
        _heldByPointer = false;
    }

    /// <summary>
    /// Stream pixels the subject's centre hangs below the pointer, window-down: the pointer holds the shoe by the
    /// front of its sole, so the whole shoe gets below the ball without the pointer leaving the window's bottom
    /// edge (a wide window leaves a shorter strip below the kick line). Still on the sole, so a click there learns
    /// its colour.
    /// </summary>
    public float PointerGrip { get; set; }
    bool _heldByPointer;

    public void SetSubjectPointerPosition(Vector2 windowPoint)
    {
        SubjectWindowPosition = windowPoint;
        _heldByPointer = true;
    }

    /// <summary>Where the subject is drawn in the stream, and which way is window-up there.</summary>
    internal (Vector2? Centre, Vector2 Up) SubjectPlacement()
    {
        var map = WindowToStreamPixel;
        if (map is null || SubjectWindowPosition is not { } w) return (new Vector2(Width * 0.5f, Height * 0.5f), -Vector2.UnitX);
        var c = map(w);
        if (c is null) return (null, -Vector2.UnitX);
        var ahead = map(w - new Vector2(0, 20));
        var up = ahead is { } a ? a - c.Value : -Vector2.UnitX;
        if (_heldByPointer && PointerGrip != 0f && up.LengthSquared() > 1e-6f)
            return (c.Value - Vector2.Normalize(up) * PointerGrip, up);
        return (c, up);
    }

    public ICameraStream? Open(string name, int requestedWidth, int requestedHeight, int requestedFps) =>
        name == DeviceName ? new SyntheticCameraStream(this, _painter, requestedFps) : null;

    public void Dispose() { }
}
