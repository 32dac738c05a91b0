using System.Globalization;

namespace Trivlon.Platform.Capture;

/// <summary>
/// Whether a Matroska file (what --record writes) is whole: its header gives the length of the one segment that
/// holds everything, which the writer fills in when it closes the file. A file shorter than that was cut short; one
/// whose length was never filled in is a recording that stopped before it was closed.
/// </summary>
internal static class MatroskaSegment
{
    const uint EbmlId = 0x1A45DFA3, SegmentId = 0x18538067;

    /// <summary>Why the file is not whole, or null when it is (or is no Matroska file, or cannot be told).</summary>
    public static string? Incomplete(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var head = new byte[64];
            int n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            int at = 0;
            if (!Element(head, n, ref at, out uint id, out long size, out _) || id != EbmlId || size < 0) return null;
            at += (int)Math.Min(size, n);
            if (!Element(head, n, ref at, out id, out size, out bool unknown) || id != SegmentId) return null;
            if (unknown) return "the recording was never finished: it stopped before it was closed";
            long expected = at + size;
            if (expected > f.Length)
                return string.Create(CultureInfo.InvariantCulture, $"it was cut short: {f.Length} of its {expected} bytes are there");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // One element's id and data size, leaving `at` on its data.
    static bool Element(byte[] b, int n, ref int at, out uint id, out long size, out bool unknown)
    {
        id = 0;
        size = 0;
        unknown = false;
        if (at >= n) return false;
        int idLength = Length(b[at]);
        if (idLength is 0 or > 4 || at + idLength > n) return false;
        for (int i = 0; i < idLength; i++) id = (id << 8) | b[at + i];
        at += idLength;
        if (at >= n) return false;
        int sizeLength = Length(b[at]);
        if (sizeLength == 0 || at + sizeLength > n) return false;
        long value = b[at] & (0xFF >> sizeLength);
        bool allOnes = value == (0xFF >> sizeLength);
        for (int i = 1; i < sizeLength; i++)
        {
            value = (value << 8) | b[at + i];
            allOnes &= b[at + i] == 0xFF;
        }
        at += sizeLength;
        unknown = allOnes;
        size = value;
        return true;
    }

    // The length of a variable-size number from its first byte: the position of its first set bit.
    static int Length(byte first)
    {
        for (int i = 0; i < 8; i++)
            if ((first & (0x80 >> i)) != 0) return i + 1;
        return 0;
    }
}
