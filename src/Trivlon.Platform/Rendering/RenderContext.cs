using System.Numerics;

namespace Trivlon.Platform.Rendering;

/// <summary>Everything a renderer needs to draw itself: the camera and the world-to-screen mapping.</summary>
public sealed class RenderContext
{
    // Settable, so the scene renderer keeps one for every frame instead of making one per draw.
    public required Camera Camera { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>World point to window pixels from the top-left corner (what Raylib draws in).</summary>
    public Vector2 ToWindow(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, ScreenHeight - s.Y);
    }

    public float PixelsPerUnit => ScreenHeight / (Camera.OrthographicSize * 2f);

    /// <summary>The object's turn about the view axis in Raylib degrees (clockwise on screen, as window y points down).</summary>
    public static float WindowRotation(Transform t)
    {
        var right = Vector3.Transform(Vector3.UnitX, t.Rotation);
        return -MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
    }
}
