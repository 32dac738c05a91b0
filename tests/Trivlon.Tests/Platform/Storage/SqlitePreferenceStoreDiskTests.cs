/*
 * Runs SqlitePreferenceStore on a small file system that the test can fill, free, or make
 * read-only and writable again. In each state the store must open without throwing, serve values
 * from memory and name the obstacle in SaveProblem. Where the obstacle is lifted, Flush has to
 * write the waiting values, and a second store then reads them back from the disk. Mounting needs
 * root, so the tests are skipped without it. The disk is declared before the stores and therefore
 * disposed after them, once their files are closed.
 */
using Trivlon.Platform;
using Trivlon.Platform.Storage;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Storage;

/// <summary>The store on a real full disk and a real read-only folder (a small tmpfs of the test's own).</summary>
public class SqlitePreferenceStoreDiskTests
{
    /// <summary>
    /// An upper bound for a Flush that is expected to succeed, generous enough for slow machines.
    /// </summary>
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [SkippableFact]
    public void Store_FreshFolderOnAFullDisk_PlaysFromMemoryLeavesNoFileAndSavesOnceThereIsRoom()
    {
        Skip.IfNot(SmallDisk.Available, "mounting a small file system needs root");
        using var disk = new SmallDisk();
        string path = disk.File("prefs.db");
        // The disk has to be full before the store is built, since creating the database is the
        // step under test.
        disk.Fill();
        var log = new MemoryLogSink();
        // Added before the store is built because the error is logged during construction. The
        // sink list is static, so the finally block takes it out again even after a failed
        // assertion.
        Debug.AddSink(log);
        try
        {
            using (var store = new SqlitePreferenceStore(path))
            {
                Assert.Equal($"the disk holding \"{disk.Path}\" is full", store.SaveProblem);
                Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message == $"Results cannot be saved: the disk holding \"{disk.Path}\" is full.");
                // Nothing half made: no empty database, journal or trial file.
                Assert.Equal([".fill"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));

                store.SetInt("G1", 4);
                store.SetString("ARContentWarning", "true");
                Assert.Equal(4, store.GetInt("G1"));
                // The disk is still full, so the values stay in memory and Flush reports false
                // instead of throwing.
                Assert.False(store.Flush(TimeSpan.FromSeconds(1)));

                disk.Free();
                Assert.True(store.Flush(Wait));
                Assert.Null(store.SaveProblem);
                Assert.Contains("Results are being saved again.", log.Messages);
            }
            using var again = new SqlitePreferenceStore(path);
            Assert.Equal(4, again.GetInt("G1"));
            Assert.Equal("true", again.GetString("ARContentWarning"));
        }
        finally
        {
            Debug.RemoveSink(log);
        }
    }

    [SkippableFact]
    public void Store_ReadOnlyFolder_PlaysWithWhatIsStoredChangesNothingAndSavesOnceWritable()
    {
        Skip.IfNot(SmallDisk.Available, "mounting a small file system needs root");
        using var disk = new SmallDisk();
        string path = disk.File("prefs.db");
        using (var s = new SqlitePreferenceStore(path)) s.SetInt("G1", 42);
        // Taken after the first store has closed, so the value is in the main file and the bytes
        // can be compared later.
        var before = File.ReadAllBytes(path);
        disk.ReadOnly();

        using (var store = new SqlitePreferenceStore(path))
        {
            Assert.Equal(42, store.GetInt("G1"));
            Assert.Equal($"the data folder \"{disk.Path}\" is read-only", store.SaveProblem);
            store.RaiseInt("G1", 43);
            // The raise shows in memory at once, while the comparison below proves that the file
            // has not moved.
            Assert.Equal(43, store.GetInt("G1"));
            Assert.Equal(before, File.ReadAllBytes(path));

            disk.Writable();
            Assert.True(store.Flush(Wait));
            Assert.Null(store.SaveProblem);
        }
        using var again = new SqlitePreferenceStore(path);
        Assert.Equal(43, again.GetInt("G1"));
    }

    [SkippableFact]
    public void Store_FreshReadOnlyFolder_PlaysFromMemoryAndSaysWhy()
    {
        Skip.IfNot(SmallDisk.Available, "mounting a small file system needs root");
        using var disk = new SmallDisk();
        disk.ReadOnly();

        using var store = new SqlitePreferenceStore(disk.File("prefs.db"));
        store.SetInt("L1", 100);

        Assert.Equal(100, store.GetInt("L1"));
        Assert.Equal($"the data folder \"{disk.Path}\" is read-only", store.SaveProblem);
        // Even a failed attempt to create the database may leave nothing behind.
        Assert.Empty(Directory.GetFileSystemEntries(disk.Path));
    }
}
