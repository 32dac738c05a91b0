using System.Buffers.Binary;
using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>A picture in main memory (RGBA, top row first), uploaded to the GPU when first drawn.</summary>
public sealed class Sprite
{
    /// <summary>The widest and tallest picture <see cref="FromPng"/> takes (a player's picture is far smaller).</summary>
    public const int MaxPngSide = 4096;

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
    bool? _opaque;

    /// <summary>Call after changing <see cref="Pixels"/> so the next draw uploads them again.</summary>
    public void MarkChanged()
    {
        _dirty = true;
        _opaque = null;
    }

    /// <summary>Whether every pixel is fully opaque (such a picture may be drawn without blending).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaque is { } known) return known;
            bool opaque = true;
            for (int i = 3; i < Pixels.Length && opaque; i += 4) opaque = Pixels[i] == 255;
            _opaque = opaque;
            return opaque;
        }
    }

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

    /// <summary>A picture from the bytes of a PNG file, decoded at once (no window needed) and uploaded when first drawn.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG picture, or a damaged or oversized one.</exception>
    public static unsafe Sprite FromPng(ReadOnlySpan<byte> png)
    {
        // Checked here first, so only a plausible picture of a sensible size reaches the native decoder.
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (png.Length < 33 || !png[..8].SequenceEqual(signature) || !png[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("The picture is not a PNG file.");
        int width = BinaryPrimitives.ReadInt32BigEndian(png[16..]), height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        if (width is <= 0 or > MaxPngSide || height is <= 0 or > MaxPngSide)
            throw new InvalidDataException($"The PNG picture is {(uint)width} x {(uint)height}; at most {MaxPngSide} x {MaxPngSide} is taken.");

        Image image;
        // Our exception says what went wrong; raylib's own line would only go to standard output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            fixed (byte* data = png)
            fixed (byte* type = ".png\0"u8)
                image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (image.Data is null) throw new InvalidDataException("The PNG picture is damaged or cut short.");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8)
                throw new InvalidDataException("The PNG picture could not be turned into RGBA pixels.");
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Sprite(image.Width, image.Height, rgba);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes the picture as a PNG file (no window needed).</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public unsafe void SavePng(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new IOException($"{path}: the file name must end in .png");
        bool saved;
        fixed (byte* data = Pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { saved = Raylib.ExportImage(image, path); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        }
        if (!saved) throw new IOException($"{path}: cannot write it");
    }

    /// <summary>The GPU copy, made on first use in a window; headless there is none to give (default).</summary>
    internal Texture2D GetTexture()
    {
        _gpu.Filter = Smooth ? TextureFilter.Bilinear : TextureFilter.Point;
        if (_gpu.Sync(Pixels, Width, Height, _dirty)) _dirty = false;
        return _gpu.Texture;
    }
}
