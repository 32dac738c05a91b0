/*
 * Draws a picture from a player id and encodes it as PNG by hand. Png hashes the id, takes the
 * colour from the first hash byte and the pattern from the next fifteen, fills an RGB buffer and
 * passes it to Encode, which writes the chunks. The same id gives the same picture, which the
 * avatar route's caching relies on.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Trivlon.Leaderboards;

/// <summary>
/// A player's picture: a mirrored 5 × 5 pattern in one colour, drawn from a hash of the player id, so every player
/// has a recognisable picture without uploading one.
/// </summary>
public static class Avatar
{
    public const int Size = 64;
    const int Cells = 5;
    const int Margin = 7;
    /// <summary>
    /// (64 - 14) / 5 is exactly 10; other sizes have to divide evenly too, or the pattern sits off
    /// centre.
    /// </summary>
    const int Cell = (Size - 2 * Margin) / Cells;

    public static byte[] Png(string playerId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(playerId));
        // A byte of 128 gives 180 degrees and 255 gives about 358.6, so the hue stays below 360.
        var (r, g, b) = FromHue(hash[0] * 360.0 / 256);
        var pixels = new byte[Size * Size * 3];
        for (var i = 0; i < pixels.Length; i += 3)
            (pixels[i], pixels[i + 1], pixels[i + 2]) = ((byte)240, (byte)240, (byte)236);
        for (var row = 0; row < Cells; row++)
            for (var column = 0; column < (Cells + 1) / 2; column++)
            {
                // The lowest bit decides. Columns 0 to 2 are read and mirrored to 4 to 2, so the
                // middle one is filled twice with the same colour.
                if ((hash[1 + row * 3 + column] & 1) == 0) continue;
                Fill(pixels, column, row, r, g, b);
                Fill(pixels, Cells - 1 - column, row, r, g, b);
            }
        return Encode(pixels);
    }

    static void Fill(byte[] pixels, int column, int row, byte r, byte g, byte b)
    {
        for (var y = Margin + row * Cell; y < Margin + (row + 1) * Cell; y++)
            for (var x = Margin + column * Cell; x < Margin + (column + 1) * Cell; x++)
            {
                var at = (y * Size + x) * 3;
                (pixels[at], pixels[at + 1], pixels[at + 2]) = (r, g, b);
            }
    }

    static (byte, byte, byte) FromHue(double hue)
    {
        // Saturation 0.55 and lightness 0.5: clear colours that all read well on the light background.
        const double chroma = 0.55;
        // Hue 90 lies in segment 1 with x = 0.55 * 0.5 = 0.275: green at full chroma, red at half.
        var x = chroma * (1 - Math.Abs(hue / 60 % 2 - 1));
        var (r, g, b) = (int)(hue / 60) switch
        {
            0 => (chroma, x, 0.0),
            1 => (x, chroma, 0.0),
            2 => (0.0, chroma, x),
            3 => (0.0, x, chroma),
            4 => (x, 0.0, chroma),
            _ => (chroma, 0.0, x),
        };
        // Lifts the channels to 0.225 … 0.775, so the casts yield 57 to 197 and cannot overflow a
        // byte.
        var m = 0.5 - chroma / 2;
        return ((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255));
    }

    static byte[] Encode(byte[] rgb)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, Size);
        WriteBigEndian(header, 4, Size);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Has to be disposed before raw is read, as that writes the last compressed data and
            // the checksum; leaveOpen keeps raw usable.
            using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                for (var y = 0; y < Size; y++)
                {
                    zlib.WriteByte(0); // no filter
                    zlib.Write(rgb, y * Size * 3, Size * 3);
                }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts data only, while the checksum covers type and data; IEND has length 0.
    /// </summary>
    static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        png.Write(head);
        png.Write(data);
        var crc = Crc32(Crc32(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, (int)crc);
        png.Write(tail);
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Leaves the all-ones start and the final inversion to Chunk, so that type and data can be
    /// chained in two calls.
    /// </summary>
    static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static void WriteBigEndian(byte[] buffer, int at, int value) =>
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(buffer.AsSpan(at), value);
}
