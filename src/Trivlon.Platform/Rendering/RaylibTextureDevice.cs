/*
 * Passes GpuTexture's calls on to Raylib; the handle Load returns is what Update and Unload later
 * take.
 */
using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>Textures in Raylib's GL context; only valid while its window is open.</summary>
sealed class RaylibTextureDevice : ITextureDevice
{
    public unsafe Texture2D Load(ReadOnlySpan<byte> rgba, int width, int height, TextureFilter filter, TextureWrap wrap)
    {
        Texture2D texture;
        fixed (byte* p = rgba)
        {
            // Borrows the pinned span, so it must be uploaded inside this block and never passed
            // to UnloadImage.
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, filter);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }

    public unsafe void Update(Texture2D texture, ReadOnlySpan<byte> rgba)
    {
        // Raylib gets no length and reads width * height * 4 bytes; GpuTexture.Sync checks that
        // beforehand.
        fixed (byte* p = rgba) Raylib.UpdateTexture(texture, p);
    }

    public void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);
}
