namespace Trivlon.Platform.Capture;

/// <summary>A camera whose picture shows its subject under a window point it is given (the pointer or a script).</summary>
public interface ISubjectCamera
{
    /// <summary>The subject's centre in window pixels from the top-left corner.</summary>
    void SetSubjectWindowPosition(System.Numerics.Vector2 windowPoint);
    /// <summary>
    /// The pointer held over the subject (the mouse, or a script's pointer the shoe follows): the subject may hang
    /// from the pointer rather than sit centred under it.
    /// </summary>
    void SetSubjectPointerPosition(System.Numerics.Vector2 windowPoint) => SetSubjectWindowPosition(windowPoint);
    /// <summary>
    /// Maps a window point to the stream pixel (top row first) that is drawn there, or null while the
    /// picture is not on screen. The game sets it once the picture is laid out.
    /// </summary>
    Func<System.Numerics.Vector2, System.Numerics.Vector2?>? WindowToStreamPixel { get => null; set { } }
}
