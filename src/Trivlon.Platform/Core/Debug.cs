namespace Trivlon.Platform;

public enum LogLevel { Info, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, string? Details, float Time, int Frame);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The debug log: information and error lines, fanned out to the sinks.</summary>
public static class Debug
{
    static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];
    public static void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    public static void ClearSinks() => _sinks = [];

    public static void Log(string message) => Write(LogLevel.Info, message, null);
    public static void LogError(string message, string? details = null) => Write(LogLevel.Error, message, details);

    static void Write(LogLevel level, string message, string? details)
    {
        var engine = Engine.TryCurrent;
        var entry = new LogEntry(level, message, details, engine?.Clock.FrameTime ?? 0f, engine?.Clock.FrameCount ?? 0);
        foreach (var s in _sinks) s.Write(entry);
    }
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> _entries = [];
    public IReadOnlyList<LogEntry> Entries => _entries;
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);
    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }
    public void Clear() { lock (_entries) _entries.Clear(); }
}

public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var line = entry.Level == LogLevel.Error ? "ERROR " + entry.Message : entry.Message;
        if (entry.Details is not null) line += Environment.NewLine + "  " + entry.Details;
        lock (writer) { writer.WriteLine(line); writer.Flush(); }
    }
}
