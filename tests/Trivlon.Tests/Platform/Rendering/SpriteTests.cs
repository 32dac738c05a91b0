/*
 * Feeds Sprite.FromPng small pictures encoded by OpenCV and byte arrays spoilt in known ways. Good
 * pictures must come out as RGBA with the top row first, whatever their channel count. Bad ones
 * must end in InvalidDataException with a message that tells the cause.
 */
using OpenCvSharp;
using Trivlon.Platform.Rendering;

namespace Trivlon.Tests.Platform.Rendering;

public class SpriteTests
{
    /// <summary>A 3 × 2 picture: red, green, blue over half-clear white, black, grey; encoded with 1, 3 or 4 channels.</summary>
    static byte[] Png(int channels)
    {
        // OpenCV stores blue first, so [0, 0, 255, 255] is red, and the expected RGBA starts with
        // 255, 0, 0, 255.
        byte[][] bgra = [[0, 0, 255, 255], [0, 255, 0, 255], [255, 0, 0, 255], [255, 255, 255, 128], [0, 0, 0, 255], [90, 90, 90, 255]];
        using var mat = new Mat(2, 3, MatType.CV_8UC(channels));
        for (int i = 0; i < 6; i++)
        {
            var px = bgra[i];
            // Grey takes the green byte, so red and blue turn to 0 while green and white turn to
            // 255.
            if (channels == 1) mat.Set(i / 3, i % 3, px[1]);
            else if (channels == 3) mat.Set(i / 3, i % 3, new Vec3b(px[0], px[1], px[2]));
            else mat.Set(i / 3, i % 3, new Vec4b(px[0], px[1], px[2], px[3]));
        }
        Cv2.ImEncode(".png", mat, out byte[] png);
        return png;
    }

    [Theory]
    [InlineData(4, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128, 0, 0, 0, 255, 90, 90, 90, 255 })]
    [InlineData(3, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 0, 255, 90, 90, 90, 255 })]
    [InlineData(1, new byte[] { 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 255, 90, 90, 90, 255 })]
    public void FromPng_ColourGreyOrClearPicture_GivesRgbaTopRowFirst(int channels, byte[] expected)
    {
        var sprite = Sprite.FromPng(Png(channels));

        Assert.Equal((3, 2), (sprite.Width, sprite.Height));
        Assert.Equal(expected, sprite.Pixels);
    }

    public static TheoryData<string, byte[], string> BadPictures()
    {
        var png = Png(4);
        var huge = (byte[])png.Clone();
        // In a PNG the big-endian width sits in bytes 16 to 19, so this turns 3 into 2130706435.
        // The checksum is left stale, yet the size message is expected, so the size has to be
        // judged first.
        huge[16] = 0x7f;
        var zeroWide = (byte[])png.Clone();
        zeroWide[16] = zeroWide[17] = zeroWide[18] = zeroWide[19] = 0;
        var damaged = (byte[])png.Clone();
        // Skips the signature (8 bytes), the header chunk (25) and the next chunk's length and
        // type (8), and spares the 12-byte end chunk. The file still looks like a PNG, but its
        // picture data is spoilt.
        for (int i = 41; i < damaged.Length - 12; i++) damaged[i] ^= 0x5a;
        return new()
        {
            { "empty", [], "not a PNG" },
            { "text", "<html>not found</html>"u8.ToArray(), "not a PNG" },
            { "a JPEG", [0xff, 0xd8, 0xff, 0xe0, .. new byte[40]], "not a PNG" },
            { "signature only", png[..8], "not a PNG" },
            { "cut short", png[..(png.Length / 2)], "damaged or cut short" },
            { "scrambled pixels", damaged, "damaged or cut short" },
            { "too large", huge, "at most 4096 x 4096" },
            { "no width", zeroWide, "0 x 2" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void FromPng_BadBytes_ClearErrorNoCrash(string what, byte[] bytes, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => Sprite.FromPng(bytes));
        Assert.True(e.Message.Contains(says), $"{what}: {e.Message}");
    }
}
