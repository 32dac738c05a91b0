using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>The three texture calls a <see cref="GpuTexture"/> makes, so its rules can be checked without GL.</summary>
interface ITextureDevice
{
    /// <summary>A new texture from RGBA pixels, top row first.</summary>
    Texture2D Load(ReadOnlySpan<byte> rgba, int width, int height, TextureFilter filter, TextureWrap wrap);
    /// <summary>Replaces the pixels of a texture of the same size.</summary>
    void Update(Texture2D texture, ReadOnlySpan<byte> rgba);
    void Unload(Texture2D texture);
}
