using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>A picture in main memory (RGBA, top row first), uploaded to the GPU when first drawn.</summary>
public sealed class Sprite
{
    public Sprite(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width} x {height} RGBA picture needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Whether the picture is drawn with smoothing (off for pixel-exact pictures).</summary>
    public bool Smooth { get; set; } = true;

    readonly GpuTexture _gpu = new();
    bool _dirty;

    /// <summary>Call after changing <see cref="Pixels"/> so the next draw uploads them again.</summary>
    public void MarkChanged() => _dirty = true;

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

    /// <summary>The GPU copy, made on first use in a window; headless there is none to give (default).</summary>
    internal Texture2D GetTexture()
    {
        _gpu.Filter = Smooth ? TextureFilter.Bilinear : TextureFilter.Point;
        if (_gpu.Sync(Pixels, Width, Height, _dirty)) _dirty = false;
        return _gpu.Texture;
    }
}
