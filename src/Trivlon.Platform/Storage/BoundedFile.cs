using System.Globalization;
using System.Text;

namespace Trivlon.Platform.Storage;

/// <summary>
/// Reads a file the game did not make itself (a script, a stored file someone may have replaced) only when it is a
/// regular file and no larger than its cap: a pipe or a device can block the open or never end, and a huge file
/// would take the memory of the game. What is refused is an <see cref="InvalidDataException"/> saying why; the file
/// is not changed.
/// </summary>
public static class BoundedFile
{
    public static string ReadAllText(string path, long maxBytes)
    {
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing: throw new FileNotFoundException($"Could not find file '{path}'.", path);
            case FileKind.Kind.Folder: throw new InvalidDataException("it is a folder, not a file");
            case FileKind.Kind.Pipe or FileKind.Kind.Other: throw new InvalidDataException("it is not a regular file (a pipe or a device)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > maxBytes) throw TooLarge(maxBytes);
        // The length may still grow while it is read: never more than the cap and one byte.
        var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length > maxBytes) throw TooLarge(maxBytes);
        using var reader = new StreamReader(new MemoryStream(buffer, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>A cap as a person reads it: "16 MB", "64 KB", "100 bytes".</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? (bytes >> 10).ToString(CultureInfo.InvariantCulture) + " KB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    static InvalidDataException TooLarge(long maxBytes) => new($"it is larger than {Size(maxBytes)}");
}
