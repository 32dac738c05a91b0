namespace Trivlon.Platform.Storage;

/// <summary>Appends log lines to a file in the data folder, one flush per line so a crash loses nothing written.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object _gate = new();
    StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" };
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        // A line without details is written in pieces: the tracker logs one per camera picture.
        var text = string.IsNullOrEmpty(entry.Details) ? null : Format(entry);
        lock (_gate)
        {
            if (_writer is null) return;
            if (text is not null) _writer.Write(text);
            else
            {
                if (entry.Level == LogLevel.Error) _writer.Write("ERROR ");
                _writer.Write(entry.Message);
                _writer.Write('\n');
            }
            _writer.Flush();
        }
    }

    /// <summary>The line as written: "ERROR " before errors, each line of the details indented below it.</summary>
    public static string Format(in LogEntry entry)
    {
        var sb = new System.Text.StringBuilder();
        if (entry.Level == LogLevel.Error) sb.Append("ERROR ");
        sb.Append(entry.Message).Append('\n');
        if (!string.IsNullOrEmpty(entry.Details))
            foreach (var line in entry.Details.Split('\n'))
                sb.Append("  ").Append(line.TrimEnd('\r')).Append('\n');
        return sb.ToString();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
