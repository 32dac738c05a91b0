using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>
/// The GPU copy of a picture kept in main memory (RGBA, top row first). Made on the first draw, updated in place
/// while the size stays, made again when it changes, freed once. Without an open GL context it does nothing, so
/// the picture's owner works the same headless.
/// </summary>
public sealed class GpuTexture
{
    Texture2D _texture;
    bool _loaded;
    ITextureDevice? _device;

    internal TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    internal TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
    public bool IsLoaded => _loaded;
    /// <summary>The texture to draw; valid after <see cref="Sync"/> returned true.</summary>
    internal Texture2D Texture => _texture;

    /// <summary>
    /// Brings the GPU copy up to <paramref name="rgba"/>: loads it when there is none or the size differs, updates
    /// it when <paramref name="changed"/>. False when there is no GL context (nothing was called then).
    /// </summary>
    public bool Sync(ReadOnlySpan<byte> rgba, int width, int height, bool changed)
    {
        var device = GpuResources.Device;
        if (device is null) return false;
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width} x {height} picture needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        // A texture from a context that has since closed was freed with it.
        if (_loaded && (!ReferenceEquals(_device, device) || _texture.Width != width || _texture.Height != height)) Release();
        if (!_loaded)
        {
            _texture = device.Load(rgba, width, height, Filter, Wrap);
            _device = device;
            _loaded = true;
            GpuResources.Track(this);
        }
        else if (changed) device.Update(_texture, rgba);
        return true;
    }

    /// <summary>Frees the GPU copy; again, or with none, does nothing.</summary>
    public void Release()
    {
        if (!_loaded) return;
        _loaded = false;
        var device = _device;
        _device = null;
        // Once the context has closed, its textures are gone with it.
        if (ReferenceEquals(device, GpuResources.Device)) device?.Unload(_texture);
        _texture = default;
    }
}
