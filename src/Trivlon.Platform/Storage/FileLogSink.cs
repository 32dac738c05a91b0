using System.Globalization;
using System.Text;

namespace Trivlon.Platform.Storage;

/// <summary>
/// Appends log lines to a file in the data folder, each with its time, one flush per line so a crash loses nothing
/// written. Each run starts with a marker line. The file is kept bounded: past <see cref="MaxBytes"/> it becomes
/// "name.1" (older ones move up to "name.<see cref="KeepFiles"/>", the oldest goes). Writing never throws: a file that
/// cannot be opened or written (full disk, a folder in its place) is reported once on <c>errors</c> and skipped from
/// then on, so the game plays on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int DefaultKeepFiles = 3;
    static readonly UTF8Encoding Utf8 = new(false);

    readonly object _gate = new();
    readonly TextWriter? _errors;
    readonly bool _rotate;
    FileStream? _stream;
    long _length;
    bool _failed, _made;

    /// <param name="errors">Where the one report of a failing file goes (standard error); null for none.</param>
    /// <param name="rotate">False for a game that shares the folder with the one that rotates.</param>
    public FileLogSink(string path, TextWriter? errors = null, bool rotate = true, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles)
    {
        Path = System.IO.Path.GetFullPath(path);
        _errors = errors;
        _rotate = rotate;
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
        lock (_gate)
        {
            if (_rotate && Length(Path) >= MaxBytes) Rotate();
            Open();
        }
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public int KeepFiles { get; }
    /// <summary>The file could not be written and is skipped.</summary>
    public bool Failed
    {
        get { lock (_gate) return _failed; }
    }

    /// <summary>The marker that opens a run in the file.</summary>
    public void MarkRunStart(string what) => WriteText($"{Stamp(DateTime.UtcNow)} ==== {what} ====\n");

    public void Write(in LogEntry entry)
    {
        // A line with details is rare (a failure); the others are put together in buffers kept from line to line,
        // since some are written for every camera picture.
        if (!string.IsNullOrEmpty(entry.Details))
        {
            WriteText(Format(entry, DateTime.UtcNow));
            return;
        }
        lock (_gate)
        {
            if (_stream is null) return;
            var utc = DateTime.UtcNow;
            string message = entry.Message ?? "";
            int need = 32 + (entry.Level == LogLevel.Error ? 6 : 0) + message.Length;
            if (_chars.Length < need) _chars = new char[Math.Max(need, _chars.Length * 2)];
            var span = _chars.AsSpan();
            utc.TryFormat(span, out int n, StampFormat, CultureInfo.InvariantCulture);
            span[n++] = ' ';
            if (entry.Level == LogLevel.Error)
            {
                "ERROR ".AsSpan().CopyTo(span[n..]);
                n += 6;
            }
            message.AsSpan().CopyTo(span[n..]);
            n += message.Length;
            span[n++] = '\n';
            int bytes = Utf8.GetMaxByteCount(n);
            if (_bytes.Length < bytes) _bytes = new byte[Math.Max(bytes, _bytes.Length * 2)];
            int length = Utf8.GetBytes(_chars, 0, n, _bytes, 0);
            WriteLocked(_bytes.AsSpan(0, length));
        }
    }

    const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    char[] _chars = new char[256];
    byte[] _bytes = new byte[1024];

    /// <summary>The line as written: the time, "ERROR " before errors, each line of the details indented below it.</summary>
    public static string Format(in LogEntry entry, DateTime utc)
    {
        var sb = new StringBuilder();
        sb.Append(Stamp(utc)).Append(' ');
        if (entry.Level == LogLevel.Error) sb.Append("ERROR ");
        sb.Append(entry.Message).Append('\n');
        if (!string.IsNullOrEmpty(entry.Details))
            foreach (var line in entry.Details.Split('\n'))
                sb.Append("  ").Append(line.TrimEnd('\r')).Append('\n');
        return sb.ToString();
    }

    static string Stamp(DateTime utc) => utc.ToString(StampFormat, CultureInfo.InvariantCulture);

    void WriteText(string text)
    {
        // A lone surrogate becomes U+FFFD rather than an error.
        byte[] bytes = Utf8.GetBytes(text);
        lock (_gate) WriteLocked(bytes);
    }

    void WriteLocked(ReadOnlySpan<byte> bytes)
    {
        if (_stream is null) return;
        try
        {
            if (_rotate && _length > 0 && _length + bytes.Length > MaxBytes)
            {
                Close();
                Rotate();
                if (!Open()) return;
            }
            _stream!.Write(bytes);
            _stream.Flush();
            _length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    bool Open()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            switch (FileKind.Of(Path))
            {
                case FileKind.Kind.Folder: throw new IOException("it is a folder");
                // Opening a pipe for writing waits for a reader, which may never come.
                case FileKind.Kind.Pipe: throw new IOException("it is a pipe");
            }
            bool existed = File.Exists(Path);
            _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _made = !existed;
            _length = Length(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail(e);
            return false;
        }
    }

    // Only a regular file grows; a device such as /dev/null or a pipe is never rotated.
    static long Length(string path) => FileKind.Of(path) == FileKind.Kind.Regular ? new FileInfo(path).Length : 0;

    void Rotate()
    {
        if (FileKind.Of(Path) != FileKind.Kind.Regular) return;
        try
        {
            string Old(int n) => $"{Path}.{n.ToString(CultureInfo.InvariantCulture)}";
            if (File.Exists(Old(KeepFiles))) File.Delete(Old(KeepFiles));
            for (int n = KeepFiles - 1; n >= 1; n--)
                if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
            if (KeepFiles >= 1) File.Move(Path, Old(1));
            else File.Delete(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another game may have just rotated it; the file goes on growing until the next try.
        }
    }

    void Fail(Exception e)
    {
        Close();
        // A log this game made and could not write a byte to (a full disk) is not left behind empty.
        if (_made && Length(Path) == 0)
        {
            try { File.Delete(Path); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
        _made = false;
        if (_failed) return;
        _failed = true;
        try
        {
            _errors?.WriteLine($"trivlon: cannot write the log file \"{Path}\" ({e.Message}); playing on without it");
            _errors?.Flush();
        }
        catch (Exception w) when (w is IOException or ObjectDisposedException) { }
    }

    void Close()
    {
        var s = _stream;
        _stream = null;
        if (s is null) return;
        try { s.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }
}
