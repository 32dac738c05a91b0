/*
 * Checks the log file that FileLogSink writes: line format, appending, flushing, rotation by size,
 * and its conduct under threads, after disposal and on a failing disk. Each test writes LogEntry
 * values through a sink in a temporary folder and then reads the files back. Every line begins
 * with the current time, so the tests strip that prefix or match it by pattern before comparing.
 * Where the whole content matters the sink is usually disposed first, while the first test reads
 * on purpose with the sink still open.
 */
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
        var text = System.Text.RegularExpressions.Regex.Replace(reader.ReadToEnd(), @"(?m)^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", "");
        // Info lines carry no level while errors do, and each line of the detail text is indented
        // by two spaces with "\r\n" reduced to "\n".
        Assert.Equal("earlier run\nAudio device unavailable; running silently\nERROR Load failed\n  line one\n  line two\n", text);
    }

    [Fact]
    public void Sink_LinesOfAnyLengthAndScript_WrittenAsFormatted_AndARepeatedLineMakesNoGarbage()
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        string[] messages = ["Contours count: 3", new string('w', 5000) + " é € 😀", "lone \ud800 half", "", "Contours count: 3"];
        using (var sink = new FileLogSink(path))
        {
            foreach (var m in messages) sink.Write(new LogEntry(LogLevel.Info, m, null, 0, 0));
            sink.Write(new LogEntry(LogLevel.Error, "Load failed", null, 0, 0));
            // Written for every camera picture, so it must not cost a string or an array each time.
            var line = new LogEntry(LogLevel.Info, "Contours count: 3", null, 0, 0);
            // These ten writes let one-time costs, such as buffers growing, fall outside the
            // measured stretch.
            for (int i = 0; i < 10; i++) sink.Write(line);
            // The counter covers the current thread only, so tests running in parallel do not
            // disturb the result; both readings must be taken on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) sink.Write(line);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var text = File.ReadAllText(path);
        // Format is given a default time, and [25..] cuts off that stamp: 24 characters up to and
        // including "Z", plus one space. A lone surrogate has no UTF-8 form and is written as
        // U+FFFD. The 110 repeats are the 10 warm-up writes and the 100 measured ones.
        var expected = string.Concat(messages.Select(m => FileLogSink.Format(new LogEntry(LogLevel.Info, m, null, 0, 0), default)[25..])).Replace('\ud800', '\ufffd')
            + "ERROR Load failed\n" + string.Concat(Enumerable.Repeat("Contours count: 3\n", 110));
        Assert.Equal(expected, System.Text.RegularExpressions.Regex.Replace(text, @"(?m)^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", ""));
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
        // The order of lines across threads is left open; what counts is that no line is torn or
        // mixed with another.
        Assert.All(lines, l => Assert.Matches(@"^\S+Z line \d+ x{200}$", l));
    }

    [Fact]
    public void Sink_WriteAfterDispose_IsIgnored()
    {
        using var dir = new TempFolder();
        var sink = new FileLogSink(dir.File("game.log"));
        sink.Dispose();
        // Must return quietly: a late log line may not throw, and the file stays empty.
        sink.Write(new LogEntry(LogLevel.Info, "late", null, 0, 0));
        Assert.Equal("", File.ReadAllText(dir.File("game.log")));
    }

    [Fact]
    public void Sink_PastMaxBytes_RotatesKeepingTheNewestFilesAndNoLineIsSplit()
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        // A line takes 25 + 9 + 60 + 1 = 95 bytes, so ten fit in a file (950) and an eleventh
        // would pass 1000. The hundred lines thus force many rotations, of which the current file
        // and two older ones remain.
        using (var sink = new FileLogSink(path, maxBytes: 1000, keepFiles: 2))
            for (int i = 0; i < 100; i++) sink.Write(new LogEntry(LogLevel.Info, $"line {i:000} " + new string('x', 60), null, 0, 0));

        Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(dir.Path), f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        // The highest suffix is the oldest file, so reading .2, .1 and then the bare name gives
        // the lines in the order written.
        var kept = new[] { ".2", ".1", "" }.SelectMany(s => File.ReadAllLines(path + s)).ToList();
        Assert.All(kept, l => Assert.Matches(@"Z line \d{3} x{60}$", l));
        // The newest lines, in order, up to the last one written.
        var numbers = kept.Select(l => int.Parse(l.Split(' ')[2])).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.Equal(99, numbers[^1]);
    }

    [Fact]
    public void Sink_LargeFileFromEarlierRuns_RotatedAtOpenUnlessAnotherGameRotates()
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        File.WriteAllText(path, new string('o', 1500) + "\n");

        // The file is already over the limit at 1501 bytes, but a sink opened with rotate: false
        // must leave it where it is.
        using (new FileLogSink(path, rotate: false, maxBytes: 1000)) { }
        Assert.False(File.Exists(path + ".1"));
        using (var sink = new FileLogSink(path, maxBytes: 1000)) sink.MarkRunStart("run");

        // The old file is moved whole, although it is larger than the limit, and the new one holds
        // only the run mark.
        Assert.Equal(1501, new FileInfo(path + ".1").Length);
        Assert.Matches(@"^\S+Z ==== run ====\n$", File.ReadAllText(path));
    }

    [Fact]
    public void Sink_WriteFails_ReportedOnceAndSkippedNeverThrown()
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        // On Linux /dev/full can be opened, but each write to it fails as if the disk had no room,
        // which makes the failure repeatable.
        File.CreateSymbolicLink(path, "/dev/full");
        var errors = new StringWriter();
        using var sink = new FileLogSink(path, errors);

        for (int i = 0; i < 5; i++) sink.Write(new LogEntry(LogLevel.Error, "disk full " + i, null, 0, 0));

        Assert.True(sink.Failed);
        Assert.StartsWith($"trivlon: cannot write the log file \"{path}\"", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
