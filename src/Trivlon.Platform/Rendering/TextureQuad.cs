using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>
/// The camera picture shown on a quad of 1 × 1 local units (the object's scale sets the size), top row along the
/// quad's top edge. Pixels are kept in main memory and copied to the GPU only when a draw finds new ones, so the
/// quad works the same with no window.
/// </summary>
public sealed class TextureQuad : Renderer
{
    readonly GpuTexture _gpu = new();
    byte[] _pixels = [];
    bool _fresh;

    public int TextureWidth { get; private set; }
    public int TextureHeight { get; private set; }
    /// <summary>The last uploaded picture, RGBA, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;
    /// <summary>Counts uploads, so a reader can tell a new picture arrived.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Creates (or re-creates) the texture of the given size.</summary>
    public void CreateTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        TextureWidth = width;
        TextureHeight = height;
        if (_pixels.Length != width * height * 4) _pixels = new byte[width * height * 4];
        else Array.Clear(_pixels);
        _fresh = true;
    }

    /// <summary>Copies RGBA pixels, top row first, for the next draw.</summary>
    public void Upload(ReadOnlySpan<byte> rgba)
    {
        if (TextureWidth == 0) throw new InvalidOperationException("CreateTexture must come before Upload.");
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"A {TextureWidth} x {TextureHeight} picture needs {_pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(_pixels);
        _fresh = true;
        UploadCount++;
    }

    public override void Draw(RenderContext ctx)
    {
        if (!SyncGpu()) return;
        var s = Transform.LossyScale;
        var size = new System.Numerics.Vector2(s.X, s.Y) * ctx.PixelsPerUnit;
        // Camera pictures carry no transparency.
        Draw2D.Texture(_gpu.Texture, new Rectangle(0, 0, TextureWidth, TextureHeight), ctx.ToWindow(Transform.Position), size,
            RenderContext.WindowRotation(Transform), Color, opaque: true);
    }

    /// <summary>Brings the GPU copy up to the newest picture; false when there is nothing to draw.</summary>
    internal bool SyncGpu()
    {
        if (TextureWidth == 0 || !_gpu.Sync(_pixels, TextureWidth, TextureHeight, _fresh)) return false;
        _fresh = false;
        return true;
    }

    protected internal override void OnDestroy() => _gpu.Release();
}
