namespace Trivlon.Platform.Capture;

internal static class BottomUp
{
    /// <summary>Copies a top-row-first RGBA picture into <paramref name="dst"/> bottom row first, as camera textures hand it out.</summary>
    public static void Copy(ReadOnlySpan<byte> topFirst, Span<byte> dst, int width, int height)
    {
        int stride = width * 4;
        if (dst.Length < stride * height) throw new ArgumentException($"The pixel buffer holds {dst.Length} bytes; a {width} × {height} picture needs {stride * height}.");
        for (int y = 0; y < height; y++)
            topFirst.Slice(y * stride, stride).CopyTo(dst.Slice((height - 1 - y) * stride, stride));
    }
}
