namespace Trivlon.Platform;

/// <summary>Log lines on a text writer (standard error): by default only errors, every line when verbose.</summary>
public sealed class TextWriterLogSink(TextWriter writer, bool verbose = true) : ILogSink
{
    bool _failed;

    public void Write(in LogEntry entry)
    {
        if (!verbose && (entry.Level < LogLevel.Error || entry.Quiet)) return;
        var line = entry.Level == LogLevel.Error ? "ERROR " + entry.Message : entry.Message;
        if (entry.Details is not null) line += Environment.NewLine + "  " + entry.Details;
        lock (writer)
        {
            if (_failed) return;
            try { writer.WriteLine(line); writer.Flush(); }
            // A closed or full standard error is no reason to stop the game.
            catch (Exception e) when (e is IOException or ObjectDisposedException) { _failed = true; }
        }
    }
}
