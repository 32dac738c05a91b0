using System.Text;

namespace Trivlon.Platform.Storage;

/// <summary>
/// Writes whole files so that a reader, or the next run after a crash, finds the old file or the new one, never half
/// of one: the content goes to a temporary file in the same folder, is flushed to the disk and renamed over the old
/// file. When anything fails the old file is left as it was, the temporary one removed, and the error passed on.
/// </summary>
public static class AtomicFile
{
    // Text that cannot be written as UTF-8 (a lone surrogate) is an error, not a silent '?'.
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="text"/> in UTF-8 (no byte-order mark).</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, Utf8, leaveOpen: true);
            writer.Write(text);
        });
    }

    /// <summary>Replaces the file at <paramref name="path"/> with what <paramref name="write"/> puts into the stream.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        string name = Path.GetFileName(full);
        if (name.Length == 0) throw new ArgumentException($"\"{path}\" names a folder, not a file.", nameof(path));
        if (Directory.Exists(full)) throw new IOException($"\"{full}\" is a folder, not a file.");
        string folder = Path.GetDirectoryName(full)!;
        // Same folder, so the rename stays on one file system and is atomic.
        string temp = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
