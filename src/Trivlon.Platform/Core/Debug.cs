namespace Trivlon.Platform;

/// <summary>
/// The debug log: information and error lines, fanned out to the sinks of the calling flow's <see cref="DebugLog"/>
/// (its engine's while a game runs on it). Logging never throws.
/// </summary>
public static class Debug
{
    /// <summary>Adds a sink to the calling flow's log (one is made for a flow that has none).</summary>
    public static void AddSink(ILogSink sink) => DebugLog.OfThisFlow().AddSink(sink);
    public static void RemoveSink(ILogSink sink) => DebugLog.Current?.RemoveSink(sink);

    public static void Log(string message) => Write(LogLevel.Info, message, null);
    public static void LogError(string message, string? details = null) => Write(LogLevel.Error, message, details);
    /// <summary>An error line in the log file and the event log, off the terminal unless every line is shown.</summary>
    public static void LogQuietError(string message) => Write(LogLevel.Error, message, null, quiet: true);

    static void Write(LogLevel level, string message, string? details, bool quiet = false)
    {
        if (DebugLog.Current is not { } log) return;
        var engine = Engine.TryCurrent;
        log.Write(new LogEntry(level, message, details, engine?.Clock.FrameTime ?? 0f, engine?.Clock.FrameCount ?? 0, quiet));
    }
}
