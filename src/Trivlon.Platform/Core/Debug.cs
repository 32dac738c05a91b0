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

    static void Write(LogLevel level, string message, string? details)
    {
        if (DebugLog.Current is not { } log) return;
        var engine = Engine.TryCurrent;
        log.Write(new LogEntry(level, message, details, engine?.Clock.FrameTime ?? 0f, engine?.Clock.FrameCount ?? 0));
    }
}
