namespace Trivlon.Platform;

public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var line = entry.Level == LogLevel.Error ? "ERROR " + entry.Message : entry.Message;
        if (entry.Details is not null) line += Environment.NewLine + "  " + entry.Details;
        lock (writer) { writer.WriteLine(line); writer.Flush(); }
    }
}
