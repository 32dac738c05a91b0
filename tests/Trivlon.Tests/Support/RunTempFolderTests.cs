/*
 * Checks that temporary files land in the run's own folder, and that the cleanup removes a dead
 * run's folder while sparing others.
 */
using Trivlon.Tests.Shared;

namespace Trivlon.Tests.Support;

public sealed class RunTempFolderTests
{
    [Fact]
    public void TemporaryFiles_OfTheTestsAndTheirPrograms_GoIntoTheRunsOwnFolder()
    {
        Assert.StartsWith(RunTempFolder.Path, Path.GetTempPath());
        using var folder = new TempFolder();
        Assert.StartsWith(RunTempFolder.Path, folder.Path);
        // Child processes inherit this variable, which is how programs started by the tests get
        // the same folder.
        Assert.Equal(RunTempFolder.Path, Environment.GetEnvironmentVariable("TMPDIR"));
    }

    [Fact]
    public void RemoveStale_FolderOfARunThatDied_RemovedAndLiveRunsKept()
    {
        using var system = new TempFolder();
        // The name ends in a process id: int.MaxValue plays a process that is not running, the
        // current id one that surely is.
        string dead = system.File(RunTempFolder.Prefix + int.MaxValue);
        string live = system.File(RunTempFolder.Prefix + Environment.ProcessId);
        string other = system.File("trivlon-test-keep");
        // The inner folder makes each one non-empty, so removal has to be recursive.
        foreach (var folder in new[] { dead, live, other }) Directory.CreateDirectory(Path.Combine(folder, "inner"));

        RunTempFolder.RemoveStale(system.Path);

        Assert.False(Directory.Exists(dead));
        Assert.True(Directory.Exists(live));
        Assert.True(Directory.Exists(other));
    }
}
