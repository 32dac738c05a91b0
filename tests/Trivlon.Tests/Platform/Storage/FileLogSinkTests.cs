using Trivlon.Tests.Support;
using Trivlon.Platform;
using Trivlon.Platform.Storage;

namespace Trivlon.Tests.Platform.Storage;

public class FileLogSinkTests
{
    [Fact]
    public void Sink_Lines_AppendedAndReadableWhileOpen()
    {
        using var dir = new TempFolder();
        var path = dir.File("logs/game.log");
        using (var first = new FileLogSink(path)) first.Write(new LogEntry(LogLevel.Info, "earlier run", null, 0, 0));
        using var sink = new FileLogSink(path);
        sink.Write(new LogEntry(LogLevel.Info, "Audio device unavailable; running silently", null, 0, 0));
        sink.Write(new LogEntry(LogLevel.Error, "Load failed", "line one\r\nline two", 1, 2));

        // Flushed per line: another reader sees it before the sink is closed.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("earlier run\nAudio device unavailable; running silently\nERROR Load failed\n  line one\n  line two\n", reader.ReadToEnd());
    }

    [Fact]
    public void Sink_ManyThreads_EveryLineWhole()
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        using (var sink = new FileLogSink(path))
            Parallel.For(0, 400, i => sink.Write(new LogEntry(LogLevel.Info, "line " + i + " " + new string('x', 200), null, 0, 0)));
        var lines = File.ReadAllLines(path);
        Assert.Equal(400, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^line \d+ x{200}$", l));
    }

    [Fact]
    public void Sink_WriteAfterDispose_IsIgnored()
    {
        using var dir = new TempFolder();
        var sink = new FileLogSink(dir.File("game.log"));
        sink.Dispose();
        sink.Write(new LogEntry(LogLevel.Info, "late", null, 0, 0));
        Assert.Equal("", File.ReadAllText(dir.File("game.log")));
    }
}
