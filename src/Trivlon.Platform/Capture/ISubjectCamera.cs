namespace Trivlon.Platform.Capture;

/// <summary>Something that places the synthetic camera's shoe under a window point (the pointer or a script).</summary>
public interface IShoeDriver
{
    /// <summary>The shoe's centre in window pixels from the top-left corner.</summary>
    void SetShoeWindowPosition(System.Numerics.Vector2 windowPoint);
    /// <summary>
    /// Maps a window point to the stream pixel (top row first) that is drawn there, or null while the
    /// picture is not on screen. The foot tracker sets it once the display is laid out.
    /// </summary>
    Func<System.Numerics.Vector2, System.Numerics.Vector2?>? WindowToStreamPixel { get => null; set { } }
}
