/*
 * Checks that DataFolderLock.Acquire takes over a lock file that names no game, whatever that file
 * is: a pipe, a 1 GiB file or plain text.
 */
using Trivlon.Platform.Storage;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Storage;

public class DataFolderLockTests
{
    [Theory]
    [InlineData("pipe")]
    [InlineData("huge")]
    [InlineData("not a number")]
    public void Acquire_NoGameNamedInTheLockFile_TakesItOverWithoutWaitingOnIt(string what)
    {
        using var dir = new TempFolder();
        string path = dir.File(DataFolderLock.FileName);
        // Opening a pipe for reading normally blocks until a writer appears, so Acquire must not
        // simply read what it finds.
        if (what == "pipe") Assert.Equal(0, Fifo.Make(path));
        else if (what == "huge")
            using (var f = File.Create(path)) f.SetLength(1 << 30);
        else File.WriteAllText(path, what);

        // A lock file that blocks would hang the start; the test gives up rather than hang with it.
        var acquire = Task.Run(() => DataFolderLock.Acquire(dir.Path));
        Assert.True(acquire.Wait(TimeSpan.FromSeconds(10)), "the lock file was waited on");
        using var taken = acquire.Result;

        Assert.True(taken.Owned);
        // Reading the text back also shows that a regular file holding just the process id now
        // stands in the pipe's place.
        Assert.Equal(Environment.ProcessId.ToString() + "\n", File.ReadAllText(path));
    }
}
