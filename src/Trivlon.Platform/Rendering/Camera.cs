using System.Numerics;

namespace Trivlon.Platform.Rendering;

/// <summary>An orthographic camera looking down the depth axis; its object's position is the view's centre.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.08f, 0.1f, 0.12f);

    // Main is asked for every frame: enabled cameras register with the engine instead of being searched for.
    public static Camera? Main => Engine.TryCurrent is { } engine ? MainOf(engine) : null;

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/> in <paramref name="engine"/>.</summary>
    internal static Camera? MainOf(Engine engine)
    {
        foreach (var c in engine.EnabledCameras)
            if (c.GameObject.Tag == MainCameraTag && c.IsAlive) return c;
        return null;
    }

    protected internal override void OnEnable() => GameObject.Engine.EnabledCameras.Add(this);
    protected internal override void OnDisable() => GameObject.Engine.EnabledCameras.Remove(this);

    float W => Math.Max(1, GameObject.Engine.ScreenWidth);
    float H => Math.Max(1, GameObject.Engine.ScreenHeight);

    public float Aspect => W / H;
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>World point to screen pixels from the bottom-left corner (z keeps the world depth).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        float x = (world.X - c.X) / HalfWidth * (W * 0.5f) + W * 0.5f;
        float y = (world.Y - c.Y) / OrthographicSize * (H * 0.5f) + H * 0.5f;
        return new Vector3(x, y, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        float x = (screen.X - W * 0.5f) / (W * 0.5f) * HalfWidth + c.X;
        float y = (screen.Y - H * 0.5f) / (H * 0.5f) * OrthographicSize + c.Y;
        return new Vector3(x, y, c.Z + screen.Z);
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / H;
}
