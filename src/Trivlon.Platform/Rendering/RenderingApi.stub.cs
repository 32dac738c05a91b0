// Placeholder signatures; the Raylib-backed implementation replaces this file (one class per file).
using System.Numerics;

namespace Trivlon.Platform.Rendering;

/// <summary>Everything a renderer needs to draw itself: the camera and the world-to-screen mapping.</summary>
public sealed class RenderContext
{
    public required Camera Camera { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    /// <summary>World point to window pixels from the top-left corner (what Raylib draws in).</summary>
    public Vector2 ToWindow(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, ScreenHeight - s.Y);
    }
    public float PixelsPerUnit => ScreenHeight / (Camera.OrthographicSize * 2f);
}

/// <summary>Something drawn in the world. Lower <see cref="SortingOrder"/> draws first; ties by depth (higher z first), then creation order.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Draws in window pixels; called only by a window host, with a GL context.</summary>
    public abstract void Draw(RenderContext ctx);
}

/// <summary>A picture in main memory (RGBA, top row first), uploaded to the GPU when first drawn.</summary>
public sealed class Sprite
{
    public Sprite(int width, int height, byte[] rgba) { Width = width; Height = height; Pixels = rgba; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Paints a picture from a per-pixel function (x, y from the top-left) → colour.</summary>
    public static Sprite Paint(int width, int height, Func<int, int, Color> pixel)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = (y * width + x) * 4;
                px[i] = (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255);
                px[i + 1] = (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255);
                px[i + 2] = (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255);
                px[i + 3] = (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255);
            }
        return new Sprite(width, height, px);
    }
}

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Picture }

/// <summary>A flat shape or picture of <see cref="Size"/> local units (times the object's scale), centred on the object.</summary>
public sealed class SpriteRenderer : Renderer
{
    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;
    public Sprite? Sprite { get; set; }
    /// <summary>Drawn size in the object's own units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public float Roundness { get; set; } = 0.3f;
    public override void Draw(RenderContext ctx) { }
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text placed in the world (a "3D text"); <see cref="CharacterSize"/> is the line height in local units.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    public float CharacterSize { get; set; } = 10f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Outline { get; set; } = true;
    public override void Draw(RenderContext ctx) { }
}

/// <summary>A short burst of particles at the object's position.</summary>
public sealed class ParticleSystem : Renderer
{
    public int BurstCount { get; set; } = 24;
    public float StartSpeed { get; set; } = 120f;
    public float StartSize { get; set; } = 8f;
    public float Lifetime { get; set; } = 0.6f;
    public Color EndColor { get; set; } = Color.Clear;
    public bool PlayOnStart { get; set; }
    public bool IsPlaying => false;
    public int AliveCount => 0;
    public void Play() { }
    public void Stop() { }
    public override void Draw(RenderContext ctx) { }
}

/// <summary>Boolean parameters driving a small per-frame animation function.</summary>
public sealed class Animator : Component
{
    /// <summary>Called every frame while enabled: (animator, scaled frame time).</summary>
    public Action<Animator, float>? Animate { get; set; }
    public float Time { get; set; }
    public void SetBool(string name, bool value) { }
    public bool GetBool(string name) => false;
}

/// <summary>The ball: a 3D sphere with a football pattern, turned by its object's rotation.</summary>
public sealed class BallRenderer : Renderer
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;
    public override void Draw(RenderContext ctx) { }
}

/// <summary>The camera picture shown on a quad of 1 × 1 local units (the object's scale sets the size).</summary>
public sealed class TextureQuad : Renderer
{
    public int TextureWidth { get; private set; }
    public int TextureHeight { get; private set; }
    /// <summary>Creates (or re-creates) the texture of the given size.</summary>
    public void CreateTexture(int width, int height) { TextureWidth = width; TextureHeight = height; }
    /// <summary>Copies RGBA pixels, top row first, for the next draw.</summary>
    public void Upload(ReadOnlySpan<byte> rgba) { }
    public override void Draw(RenderContext ctx) { }
}

/// <summary>Draws a whole frame: the world through the main camera, then the interface.</summary>
public sealed class SceneRenderer : IDisposable
{
    public void Draw(Engine engine) { }
    public void Dispose() { }
}
