/*
 * Checks SqlitePreferenceStore, a key-value store that answers from a copy in memory and saves to
 * a SQLite file. Most tests write through one store, dispose it and open another on the same path,
 * so the second can only know what reached the file. Others use a plain SQLite connection to
 * damage the data, hold a lock or inspect settings. Together they draw a line: a file whose
 * content is unusable makes the constructor throw and stays untouched, while a locked or read-only
 * file gives a working store that reports its trouble in SaveProblem.
 */
using Trivlon.Tests.Support;
using Trivlon.Platform;
using Trivlon.Platform.Storage;

namespace Trivlon.Tests.Platform.Storage;

public class SqlitePreferenceStoreTests
{
    [Fact]
    public void Store_Reopened_KeepsEveryValueOfBothKinds()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var s = new SqlitePreferenceStore(path))
        {
            s.SetInt("G1", 42);
            s.SetInt("L1", -7);
            s.SetInt("G1", 43);
            s.SetString("LC2", "true");
            // An empty text is a stored value and not an absent one, so after reopening HasKey is
            // true and the caller's default "x" is not used.
            s.SetString("ARContentWarning", "");
        }
        using (var s = new SqlitePreferenceStore(path))
        {
            Assert.Equal(43, s.GetInt("G1"));
            Assert.Equal(-7, s.GetInt("L1"));
            Assert.Equal("true", s.GetString("LC2"));
            Assert.True(s.HasKey("ARContentWarning"));
            Assert.Equal("", s.GetString("ARContentWarning", "x"));
            // Keys come back in ordinal order: "L1" precedes "LC2" because the digit 1 sorts
            // before the letter C.
            Assert.Equal(["ARContentWarning", "G1", "L1", "LC2"], s.All().Select(kv => kv.Key));
        }
    }

    [Fact]
    public void Store_AbsentKeyOrOtherKind_GivesCallersDefault()
    {
        using var dir = new TempFolder();
        using var s = new SqlitePreferenceStore(dir.File("prefs.db"));
        s.SetInt("n", 5);
        s.SetString("t", "12");
        Assert.Equal(0, s.GetInt("missing"));
        Assert.Equal(9, s.GetInt("missing", 9));
        Assert.Equal("", s.GetString("missing"));
        Assert.False(s.HasKey("missing"));
        // A key of the other kind counts as absent for the getter. Nothing is converted: the text
        // "12" does not become the integer 12, and the default -1 is returned.
        Assert.Equal("d", s.GetString("n", "d"));
        Assert.Equal(-1, s.GetInt("t", -1));
    }

    [Fact]
    public void Store_WritingOtherKind_ReplacesValueAfterRestart()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var s = new SqlitePreferenceStore(path))
        {
            s.SetInt("k", 1);
            // A key holds one value of one kind, so the later write removes the earlier value.
            // Both directions are tried, integer to text and text to integer, and the total stays
            // at two entries.
            s.SetString("k", "one");
            s.SetString("j", "x");
            s.SetInt("j", 2);
        }
        using (var s = new SqlitePreferenceStore(path))
        {
            Assert.Equal("one", s.GetString("k"));
            Assert.Equal(0, s.GetInt("k"));
            Assert.Equal(2, s.GetInt("j"));
            Assert.Equal("", s.GetString("j"));
            Assert.Equal(2, s.All().Count);
        }
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("a\"b")]
    [InlineData("x'); DROP TABLE prefs; --")]
    [InlineData("$key")]
    [InlineData("ключ 🎯")]
    public void Store_KeyAndTextWithSqlCharacters_RoundTrip(string tricky)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var s = new SqlitePreferenceStore(path))
        {
            // The same awkward string serves as key and as value, so both must reach SQL as data
            // and not as part of the statement.
            s.SetString(tricky, tricky);
            s.SetInt(tricky + "#", 3);
        }
        using (var s = new SqlitePreferenceStore(path))
        {
            Assert.Equal(tricky, s.GetString(tricky));
            Assert.Equal(3, s.GetInt(tricky + "#"));
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated header")]
    [InlineData("damaged pages")]
    public void Store_CorruptFile_ThrowsNamingFileAndLeavesItUntouched(string damage)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        if (damage == "damaged pages")
        {
            using (var s = new SqlitePreferenceStore(path))
                for (int i = 0; i < 200; i++) s.SetString("key" + i, new string('v', 100));
            // Closes pooled connections, so that no idle one keeps the file or its log open during
            // the rewrite below.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // Merge the write-ahead log so the damage lands in the main file.
            using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                // Leaving WAL mode also removes the log file; otherwise the store could read sound
                // pages from there and miss the damage.
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
                cmd.ExecuteNonQuery();
            }
            var bytes = File.ReadAllBytes(path);
            // Starting at byte 4096 spares the first page with SQLite's header, so the file still
            // looks like a database and the damage shows only on reading further. The 200 long
            // values above make sure there are more pages to spoil.
            for (int i = 4096; i < bytes.Length; i += 7) bytes[i] = 0xA5;
            File.WriteAllBytes(path, bytes);
        }
        else
        {
            // The first case is longer than a database header but is not one; the second stops
            // after 11 bytes of the 16-byte "SQLite format 3" header.
            File.WriteAllBytes(path, damage == "garbage"
                ? System.Text.Encoding.UTF8.GetBytes("{\"not\": \"a database\"}\n" + new string('x', 5000))
                : System.Text.Encoding.ASCII.GetBytes("SQLite form"));
        }
        var before = File.ReadAllBytes(path);

        var e = Assert.ThrowsAny<Exception>(() => new SqlitePreferenceStore(path));

        Assert.Contains(path, e.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void Store_MissingFolder_IsCreated()
    {
        using var dir = new TempFolder();
        // Two levels are missing, so the store must create the whole path and not just the last
        // folder.
        var path = Path.Combine(dir.Path, "a", "b", "prefs.db");
        using (var s = new SqlitePreferenceStore(path)) s.SetInt("x", 1);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Store_EmptyFileAsSqliteLeavesIt_IsAcceptedAndKeepsWhatIsWritten()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // A file of zero bytes is a valid empty database to SQLite, so it must not be refused
        // along with the corrupt ones.
        File.WriteAllBytes(path, []);
        using (var s = new SqlitePreferenceStore(path))
        {
            Assert.Empty(s.All());
            s.SetInt("G1", 4);
        }
        using (var s = new SqlitePreferenceStore(path)) Assert.Equal(4, s.GetInt("G1"));
    }

    [Theory]
    [InlineData(2147483648L)]
    [InlineData(4294967301L)]
    [InlineData(-2147483649L)]
    public void Store_IntegerInTheFileOutsideInt32_IsRefusedNotWrapped(long stored)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // The store itself creates the table and the row; the plain connection then changes only
        // the number, which SetInt could not do with its int parameter.
        using (var s = new SqlitePreferenceStore(path)) s.SetInt("G1", 1);
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE prefs SET int_value = $v WHERE key = 'G1'";
            cmd.Parameters.AddWithValue("$v", stored);
            cmd.ExecuteNonQuery();
        }
        // Read after the plain connection has closed, so the change is in the main file and later
        // differences can only come from the store.
        var before = File.ReadAllBytes(path);

        var e = Assert.Throws<InvalidDataException>(() => new SqlitePreferenceStore(path));

        Assert.Contains(path, e.Message);
        Assert.Contains("\"G1\"", e.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void Store_Int32Extremes_AreKeptAcrossARestart()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var s = new SqlitePreferenceStore(path))
        {
            // The two ends of the range are legal, which fixes the limit of the refusal above at
            // exactly one past them.
            s.SetInt("max", int.MaxValue);
            s.SetInt("min", int.MinValue);
        }
        using (var s = new SqlitePreferenceStore(path))
            Assert.Equal((int.MaxValue, int.MinValue), (s.GetInt("max"), s.GetInt("min")));
    }

    [Fact]
    public void Store_FolderWhereTheFileBelongs_IsRefusedAndLeftAlone()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        Directory.CreateDirectory(path);
        // A file inside the folder shows whether the store tried to clear the path for its
        // database.
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");

        var e = Assert.ThrowsAny<IOException>(() => new SqlitePreferenceStore(path));

        Assert.Contains(path, e.Message);
        Assert.Equal(["keep.txt"], Directory.GetFileSystemEntries(path).Select(Path.GetFileName));
        Assert.False(File.Exists(path + "-wal"));
    }

    [Fact]
    public void Store_OnDisk_IsWriteAheadWithNormalSyncAndDisposingClosesTheFile()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // Not in a using statement, because the test disposes it halfway and then looks at what is
        // left on disk.
        var s = new SqlitePreferenceStore(path);
        s.SetInt("G1", 3);
        // The store's own connection: the sync level is a setting of the connection, not of the file.
        var own = s.Connection!;
        // In SQLite the level 1 is NORMAL. Integers come back from ExecuteScalar as long, hence
        // 1L.
        Assert.Equal(1L, Pragma(own, "synchronous"));
        Assert.True(File.Exists(path + "-wal"));

        s.Dispose();

        // The last connection to close folds the log back into the file and removes it.
        Assert.False(File.Exists(path + "-wal"));
        Assert.False(File.Exists(path + "-shm"));
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        // Unlike the sync level, WAL mode is recorded in the file, so a new connection finds it.
        Assert.Equal("wal", Pragma(c, "journal_mode"));
        // Nobody else holds the file: an exclusive lock is granted at once.
        using (var cmd = c.CreateCommand())
        {
            // With a timeout of zero a lock held elsewhere fails the command immediately instead
            // of being waited out.
            cmd.CommandText = "PRAGMA busy_timeout = 0; BEGIN EXCLUSIVE; COMMIT;";
            cmd.ExecuteNonQuery();
        }
        // Writing after disposal must be loud, since a value accepted here could no longer be
        // saved.
        Assert.Throws<ObjectDisposedException>(() => s.SetInt("G1", 4));
    }

    static object? Pragma(Microsoft.Data.Sqlite.SqliteConnection c, string name)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA " + name;
        return cmd.ExecuteScalar();
    }
}

/// <summary>The store under faults: another game on the same file, a locked, read-only or strange file.</summary>
public class SqlitePreferenceStoreFaultTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file and drops its locks.
    /// </summary>
    static Microsoft.Data.Sqlite.SqliteConnection Open(string path)
    {
        var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        return c;
    }

    static void Exec(Microsoft.Data.Sqlite.SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void RaiseInt_OtherStoreRaisedHigherSinceThisOneRead_StoredBestKeptAndCopyFollowsIt()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using var first = new SqlitePreferenceStore(path);
        using var second = new SqlitePreferenceStore(path);

        // The second store saves first, and its Flush must finish before the first store writes,
        // or the stored best would not be there to compete with.
        second.RaiseInt("G1", 10);
        second.RaiseInt("L1", 1000);
        Assert.True(second.Flush(Wait));
        // The first store still holds the copy it read at start (nothing), so 6 looks like a raise to it.
        first.RaiseInt("G1", 6);
        first.RaiseInt("L1", 600);
        // G2 has no stored value to compare with, so the raise to 3 simply goes in.
        first.RaiseInt("G2", 3);
        Assert.True(first.Flush(Wait));

        // Saving compares with the file: 6 loses to the stored 10, and the first store's own copy,
        // which held 6, is corrected to 10.
        Assert.Equal(10, first.GetInt("G1"));
        Assert.Equal(1000, first.GetInt("L1"));
        using var again = new SqlitePreferenceStore(path);
        Assert.Equal(10, again.GetInt("G1"));
        Assert.Equal(1000, again.GetInt("L1"));
        Assert.Equal(3, again.GetInt("G2"));
    }

    [Fact]
    public void SetInt_DatabaseLockedByAnotherWriter_ReturnsAtOnceReportsOnceAndSavesOnceFree()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            using var store = new SqlitePreferenceStore(path);
            using var other = Open(path);
            // Taken after the store has opened, so only saving meets the lock. The transaction
            // changes nothing; it just keeps other writers out until COMMIT.
            Exec(other, "BEGIN EXCLUSIVE");

            store.SetInt("G1", 4);
            store.RaiseInt("L1", 400);

            Assert.Equal(4, store.GetInt("G1"));
            // Long enough for one attempt to give up on the lock.
            Assert.False(store.Flush(TimeSpan.FromSeconds(3)));
            Assert.Contains("locked by another program", store.SaveProblem);
            // Both values still wait, one for each key, so the failed attempt has lost neither.
            Assert.Equal(2, store.PendingWrites);
            // Two writes were held back by the same lock, yet the log gets a single error.
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Results cannot be saved: ", StringComparison.Ordinal));

            Exec(other, "COMMIT");
            Assert.True(store.Flush(Wait));
            Assert.Null(store.SaveProblem);
            Assert.Contains("Results are being saved again.", log.Messages);
        }
        finally
        {
            Debug.RemoveSink(log);
        }
        using var again = new SqlitePreferenceStore(path);
        Assert.Equal(4, again.GetInt("G1"));
        Assert.Equal(400, again.GetInt("L1"));
    }

    [Fact]
    public void Store_ReadOnlyFile_PlaysOnWithWhatItReadAndSaysResultsCannotBeSaved()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var s = new SqlitePreferenceStore(path)) s.SetInt("G1", 7);
        var before = File.ReadAllBytes(path);
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            // Read-only comes from the open mode here and not from file permissions, so the test
            // also works for a user whom permissions do not stop.
            using var store = new SqlitePreferenceStore(path, Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly);
            Assert.Equal(7, store.GetInt("G1"));
            store.SetInt("G1", 8);
            // The new value lives in memory only; the byte comparison at the end shows that it
            // never reached the file.
            Assert.Equal(8, store.GetInt("G1"));
            Assert.Contains("read-only", store.SaveProblem);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("read-only"));
        }
        finally
        {
            Debug.RemoveSink(log);
        }
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void Store_Fifo_RefusedAtOnceWithoutOpeningIt()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // Opening a pipe can block until its other end is opened, so the store has to look at the
        // kind of file before opening it. Should it open the pipe, this test may hang rather than
        // fail.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [path])) mk.WaitForExit();

        var e = Assert.Throws<IOException>(() => new SqlitePreferenceStore(path));

        Assert.Contains("not a regular file", e.Message);
        // The advice to move the file away belongs to unusable databases and must not appear for a
        // pipe.
        Assert.DoesNotContain("Move it away", e.Message);
    }

    [Fact]
    public void Store_LockedAtStart_OpensWithWhatItReadsAndTheFileUnchanged()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var s = new SqlitePreferenceStore(path)) s.SetInt("G1", 5);
        using var other = Open(path);
        // The earlier store left the file in WAL mode, where an exclusive transaction blocks
        // writers but not readers, so 5 can still be read.
        Exec(other, "BEGIN EXCLUSIVE");

        using var store = new SqlitePreferenceStore(path);

        Assert.Equal(5, store.GetInt("G1"));
        Assert.Contains("locked by another program", store.SaveProblem);
        // The lock is temporary and the data is good, so the user must not be told to move the
        // file away.
        Assert.DoesNotContain("Move it away", store.SaveProblem);
        Exec(other, "ROLLBACK");
    }
}

/// <summary>
/// Content that cannot be taken as preferences is refused by throwing, unlike a lock or a read-only
/// file, because going on might overwrite a database that belongs to something else.
/// </summary>
public class SqlitePreferenceStoreRefusalTests
{
    // A database that is not a preference file: a row with no value of its kind, in the rollback journal mode that
    // the store would switch to WAL (which rewrites the header) if it wrote anything before refusing.
    [Theory]
    [InlineData("INSERT INTO prefs VALUES ('G1', 'int', NULL, NULL)", "has no value of its kind")]
    [InlineData("INSERT INTO prefs VALUES ('G1', 'int', 5000000000, NULL)", "not a 32-bit integer")]
    public void Store_DatabaseWithBadRow_RefusedWithTheAdviceAndTheFileByteIdentical(string row, string why)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The table has the store's own columns, so the refusal can only come from the row:
            // one has kind 'int' but no integer, the other holds 5000000000, above the int limit
            // of 2147483647.
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, int_value INTEGER, text_value TEXT); " + row;
            cmd.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(path);

        var e = Assert.Throws<InvalidDataException>(() => new SqlitePreferenceStore(path));

        Assert.Contains(why, e.Message);
        Assert.Contains("Move it away to start with fresh preferences", e.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        // A leftover log would show that the store had begun to switch the file to WAL before it
        // checked the rows.
        Assert.False(File.Exists(path + "-wal"));
    }
}
