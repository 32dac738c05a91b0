namespace Trivlon.Platform;

/// <summary>The debug log: information and error lines, fanned out to the sinks. Logging never throws.</summary>
public static class Debug
{
    static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];
    public static void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    public static void ClearSinks() => _sinks = [];

    public static void Log(string message) => Write(LogLevel.Info, message, null);
    public static void LogError(string message, string? details = null) => Write(LogLevel.Error, message, details);
    /// <summary>An error line in the log file and the event log, off the terminal unless every line is shown.</summary>
    public static void LogQuietError(string message) => Write(LogLevel.Error, message, null, quiet: true);

    static void Write(LogLevel level, string message, string? details, bool quiet = false)
    {
        var engine = Engine.TryCurrent;
        var entry = new LogEntry(level, message, details, engine?.Clock.FrameTime ?? 0f, engine?.Clock.FrameCount ?? 0, quiet);
        foreach (var s in _sinks)
        {
            // A sink that fails loses its line; the others and the game go on.
            try { s.Write(entry); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or InvalidOperationException) { }
        }
    }
}
