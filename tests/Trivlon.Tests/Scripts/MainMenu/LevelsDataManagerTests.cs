/*
 * Checks how the level progress store reads, keeps and rewrites Status.json: a test lays a file in
 * the game's data folder, calls the store, then compares the text on disk, the files beside it and
 * the log. Most tests start from Fixture, which also stops the store's clock, so the name of a
 * file moved aside is known in advance. CurrentLevel, Clock and BeforeRename are static on the
 * store, so a test sets CurrentLevel before it calls SaveScore and clears BeforeRename after use.
 * Expected JSON is exact text: key order and spacing count.
 */
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Storage;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.MainMenu;

public class LevelsDataManagerTests
{
    /// <summary>
    /// Serves both as the text of a fresh file and as what ToJson gives for a status without
    /// entries, so memory and disk are compared with the same constant.
    /// </summary>
    const string Default = "{\"Levels\":[]}";
    /// <summary>
    /// Written just as ToJson writes it, with all four keys in order and no spaces, so the same
    /// text can be input and expected output.
    /// </summary>
    const string Example = "{\"Levels\":[{\"Name\":1,\"IsOpen\":true,\"Score\":1200,\"MaxScore\":0},{\"Name\":2,\"IsOpen\":false,\"Score\":0,\"MaxScore\":0}]}";
    /// <summary>
    /// A lone entry with score 10: results of 15 or 20 raise it, 5 leaves it, and there is no level
    /// 4 beside it that could be opened.
    /// </summary>
    const string Level3 = "{\"Levels\":[{\"Name\":3,\"IsOpen\":false,\"Score\":10,\"MaxScore\":0}]}";

    /// <summary>
    /// Gives the same instant on each call, so several files moved aside in one test compete for
    /// the same dated name.
    /// </summary>
    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Shows up in file names as 20261223T120005Z, that is the date, a T and 12:00:05 in UTC. The
    /// tests spell this name out, so a change here must be made there too.
    /// </summary>
    static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 5, TimeSpan.Zero);

    /// <summary>
    /// Null writes no file, while an empty string writes one of zero length, and the store answers
    /// these two differently. The caller owns the returned game and has to dispose it.
    /// </summary>
    static (TestGame Game, LevelsDataManager Store, string File) Fixture(string? fileText)
    {
        var game = TestGame.WithScene(_ => { });
        var store = LevelsDataManager.Instance;
        var file = Path.Combine(game.DataFolder, "Status.json");
        if (fileText is not null) File.WriteAllText(file, fileText);
        LevelsDataManager.Clock = new FixedClock(Noon);
        return (game, store, file);
    }

    /// <summary>
    /// Sorted, because GetFiles promises no order and the result is compared with literal lists. A
    /// dangling link is listed too, which one test relies on.
    /// </summary>
    static string[] Others(string folder) =>
        Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => n != "Status.json").Order().ToArray()!;

    /// <summary>
    /// Three outcomes: a missing file gives the default and has it written; an object whose values
    /// fit is loaded leniently and its file stays untouched, odd spacing and unknown keys included;
    /// the rest gives the default and moves the old file aside. One score of 3000000000, above the
    /// int limit of 2147483647, condemns the whole file, while a null entry is merely dropped from
    /// the loaded list.
    /// </summary>
    public static TheoryData<string, string?, string, string, bool> Files => new()
    {
        // case, file text (null: no file), record loaded, file afterwards, old file kept aside
        { "missing", null, Default, Default, false },
        { "default", Default, Default, Default, false },
        { "example", Example, Example, Example, false },
        { "empty object", "{}", Default, "{}", false },
        { "null list", "{\"Levels\":null}", Default, "{\"Levels\":null}", false },
        { "unknown and missing keys", "{\"Other\":[1,2],\"Levels\":[{\"Name\":3,\"Extra\":{\"a\":1}},{\"IsOpen\":true}]}",
            "{\"Levels\":[{\"Name\":3,\"IsOpen\":false,\"Score\":0,\"MaxScore\":0},{\"Name\":0,\"IsOpen\":true,\"Score\":0,\"MaxScore\":0}]}",
            "{\"Other\":[1,2],\"Levels\":[{\"Name\":3,\"Extra\":{\"a\":1}},{\"IsOpen\":true}]}", false },
        { "spaced, entries in order", " { \"Levels\" : [ {\"Name\":2,\"Score\":5} , {\"Name\":1,\"Score\":9} ] }\n",
            "{\"Levels\":[{\"Name\":2,\"IsOpen\":false,\"Score\":5,\"MaxScore\":0},{\"Name\":1,\"IsOpen\":false,\"Score\":9,\"MaxScore\":0}]}",
            " { \"Levels\" : [ {\"Name\":2,\"Score\":5} , {\"Name\":1,\"Score\":9} ] }\n", false },
        { "invalid JSON", "{\"Levels\":[", Default, Default, true },
        { "zero length", "", Default, Default, true },
        { "whitespace", "  \n", Default, Default, true },
        { "an array", "[]", Default, Default, true },
        { "null", "null", Default, Default, true },
        { "score beyond 32 bits", "{\"Levels\":[{\"Name\":1,\"Score\":3000000000}]}", Default, Default, true },
        { "score as text", "{\"Levels\":[{\"Name\":1,\"Score\":\"5\"}]}", Default, Default, true },
        { "a null entry", "{\"Levels\":[null,{\"Name\":1,\"Score\":9}]}",
            "{\"Levels\":[{\"Name\":1,\"IsOpen\":false,\"Score\":9,\"MaxScore\":0}]}", "{\"Levels\":[null,{\"Name\":1,\"Score\":9}]}", false },
    };

    /// <summary>
    /// Loading leaves the null in the file, but saving writes the list held in memory, where the
    /// null is already gone. The result 60 replaces the 40 in Score, while MaxScore keeps its 40.
    /// </summary>
    [Fact]
    public void SaveScore_FileWithANullEntry_RecordsTheResultAndDropsTheNull()
    {
        var (game, store, file) = Fixture("{\"Levels\":[null,{\"Name\":2,\"IsOpen\":true,\"Score\":40,\"MaxScore\":40}]}");
        using var _ = game;
        // SaveScore is given only the score; the entry it goes to is chosen by this static.
        LevelsDataManager.CurrentLevel = LevelName.Level2;

        store.SaveScore(60);

        // 60 and not 100: the new score takes the place of the old one instead of being added to
        // it.
        Assert.Equal(60, store.GetTotalScore());
        Assert.True(store.LoadDataFromFile()!.GetStatus(LevelName.Level2));
        Assert.Equal("{\"Levels\":[{\"Name\":2,\"IsOpen\":true,\"Score\":60,\"MaxScore\":40}]}", File.ReadAllText(file));
    }

    /// <summary>
    /// When the unparsable file cannot be moved, it is the player's only copy. The store therefore
    /// plays on from the default in memory, and the SaveScore that follows must leave the disk
    /// alone, or the cut-off text would be lost.
    /// </summary>
    [Fact]
    public void LoadDataFromFile_UnparsableAndCannotBeMovedAside_NeverWritesOverThePlayersFile()
    {
        var (game, store, file) = Fixture("{\"Levels\":[{\"Name\":1,\"Score\":");
        using var _ = game;
        // The name it would go to is taken by a dangling link, which reads as free but cannot be moved onto.
        var aside = file + ".corrupt-20261223T120005Z";
        File.CreateSymbolicLink(aside, Path.Combine(game.DataFolder, "nowhere"));

        var status = store.LoadDataFromFile();
        LevelsDataManager.CurrentLevel = LevelName.Level1;
        store.SaveScore(50);

        Assert.Equal(Default, LevelsDataManager.ToJson(status!));
        Assert.Equal("{\"Levels\":[{\"Name\":1,\"Score\":", File.ReadAllText(file));
        Assert.Equal(["Status.json.corrupt-20261223T120005Z"], Others(game.DataFolder));
        Assert.Contains(game.Log.Messages, m => m.StartsWith(">>> [LoadDataFromFile] | LevelsDataManager: status file could not be parsed and could not be moved aside, kept as it is | exeption=System.IO.IOException"));
        // The absent line shows that no save was even begun, which is more than a save that began
        // and failed.
        Assert.DoesNotContain("called [SaveDataToFile] in LevelsDataManager", game.Log.Messages);
    }

    /// <summary>
    /// Runs one load for each row of Files. With keptAside the exact old text must stand under the
    /// dated name and be logged; without it no other file may lie in the folder, which also rules
    /// out a temporary file left behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void LoadDataFromFile_FileAsFound_LoadsLenientlyAndKeepsAnUnparsableFileAside(
        string @case, string? fileText, string loaded, string after, bool keptAside)
    {
        var (game, store, file) = Fixture(fileText);
        using var _ = game;

        var status = store.LoadDataFromFile();

        // The row's name is passed as the message, so a failure here says which case it was.
        Assert.True(status is not null, @case);
        Assert.Equal(loaded, LevelsDataManager.ToJson(status));
        Assert.Equal(after, File.ReadAllText(file));
        if (keptAside)
        {
            var aside = Path.Combine(game.DataFolder, "Status.json.corrupt-20261223T120005Z");
            Assert.Equal(fileText, File.ReadAllText(aside));
            Assert.Contains(">>> [LoadDataFromFile] | LevelsDataManager: status file could not be parsed, moved to Status.json.corrupt-20261223T120005Z", game.Log.Messages);
        }
        else Assert.Empty(Others(game.DataFolder));
    }

    /// <summary>
    /// What lies in the file's place is judged by kind and size before it is read. Opening a pipe
    /// that nobody writes to would block, so for that row it already matters that the load returns
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("pipe", "it is not a regular file (a pipe or a device)")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("huge", "it is larger than 1 MB")]
    public void LoadDataFromFile_NoProgressFileInItsPlace_KeptAsideUnreadAndPlayGoesOn(string what, string why)
    {
        var (game, store, file) = Fixture(null);
        using var _ = game;
        // 0 means that the pipe was made. Without this check a failed call would leave no file,
        // and the test would go wrong further down for an unrelated reason.
        if (what == "pipe") Assert.Equal(0, Fifo.Make(file));
        if (what == "folder") Directory.CreateDirectory(file);
        // One byte past the limit. SetLength gives the file its size without content having to be
        // written.
        if (what == "huge")
            using (var f = File.Create(file)) f.SetLength(LevelsDataManager.MaxBytes + 1);

        var status = store.LoadDataFromFile();

        Assert.Equal(Default, LevelsDataManager.ToJson(status!));
        Assert.Equal(Default, File.ReadAllText(file));
        var aside = file + ".corrupt-20261223T120005Z";
        // The same kind is found under the new name, so the thing itself was moved and not
        // replaced by an ordinary empty file.
        Assert.Equal(what switch { "pipe" => FileKind.Kind.Pipe, "folder" => FileKind.Kind.Folder, _ => FileKind.Kind.Regular }, FileKind.Of(aside));
        Assert.Contains($">>> [LoadDataFromFile] | LevelsDataManager: status file is no progress file ({why}), moved to Status.json.corrupt-20261223T120005Z", game.Log.Messages);
    }

    /// <summary>
    /// No file exists, so the load tries to write the default and runs out of space. It must still
    /// return a usable status, log the failed write and clear away what it had begun to write.
    /// </summary>
    [SkippableFact]
    public void LoadDataFromFile_FullDisk_PlaysFromTheDefaultAndLeavesNoHalfFile()
    {
        Skip.IfNot(SmallDisk.Available, "mounting a small file system needs root");
        // Declared before the game and so disposed after it, since using declarations end in
        // reverse order: the game's data folder lies on this disk.
        using var disk = new SmallDisk();
        disk.Fill();
        using var game = TestGame.WithGameScenes(new Trivlon.Platform.Testing.HeadlessGameOptions { DataFolder = disk.Path });

        var status = LevelsDataManager.Instance.LoadDataFromFile();

        Assert.Equal(Default, LevelsDataManager.ToJson(status!));
        Assert.Contains(game.Log.Messages, m => m.StartsWith(">>> [SaveDataToFile] | LevelsDataManager: write the status file failed", StringComparison.Ordinal));
        // Just the file that takes up the space is left, neither Status.json nor a temporary file.
        Assert.Equal([".fill"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Compares the whole log in order, so a line too many fails as well as one too few. The order
    /// shows that the load itself goes on to call the save.
    /// </summary>
    [Fact]
    public void LoadDataFromFile_FirstLaunch_LogsTheMissingFileAndWritesTheDefault()
    {
        var (game, store, _) = Fixture(null);
        using var __ = game;
        store.LoadDataFromFile();

        Assert.Equal(
        [
            "called [LoadDataFromFile] in LevelsDataManager",
            ">>> [LoadDataFromFile] | LevelsDataManager: status file do NOT exist",
            "called [SaveDataToFile] in LevelsDataManager",
            ">>> [SaveDataToFile] | LevelsDataManager: write the status file successfully | json={\"Levels\":[]}",
        ], game.Log.Messages);
        // Compared as bytes because ReadAllText would silently drop a byte order mark; this way
        // one in front of the JSON would be noticed.
        Assert.Equal("{\"Levels\":[]}"u8.ToArray(), File.ReadAllBytes(Path.Combine(game.DataFolder, "Status.json")));
    }

    /// <summary>
    /// The clock stands still, so all three files want the same dated name. The first gets it
    /// plain, the second with -1 and the third with -2; without the counter an earlier copy would
    /// be in the way of a later one.
    /// </summary>
    [Fact]
    public void LoadDataFromFile_CorruptThriceInOneSecond_KeepsEveryCopy()
    {
        var (game, store, file) = Fixture("garbage 1");
        using var _ = game;
        store.LoadDataFromFile();
        File.WriteAllText(file, "garbage 2");
        store.LoadDataFromFile();
        File.WriteAllText(file, "garbage 3");
        store.LoadDataFromFile();

        Assert.Equal(["Status.json.corrupt-20261223T120005Z", "Status.json.corrupt-20261223T120005Z-1", "Status.json.corrupt-20261223T120005Z-2"], Others(game.DataFolder));
        Assert.Equal("garbage 2", File.ReadAllText(file + ".corrupt-20261223T120005Z-1"));
        Assert.Equal("garbage 3", File.ReadAllText(file + ".corrupt-20261223T120005Z-2"));
        Assert.Equal(Default, File.ReadAllText(file));
    }

    /// <summary>
    /// The hook runs when the temporary file exists but has not yet taken the place of Status.json.
    /// Throwing there breaks the save off midway: score 10 must still be on disk, the temporary
    /// file must be removed, and the exception must end in the log instead of reaching the caller.
    /// </summary>
    [Fact]
    public void SaveScore_KilledBetweenTemporaryFileAndRename_LeavesTheOldFileWhole()
    {
        var (game, store, file) = Fixture(Level3);
        using var _ = game;
        LevelsDataManager.CurrentLevel = LevelName.Level3;
        string[]? during = null;
        LevelsDataManager.BeforeRename = () =>
        {
            during = Others(game.DataFolder);
            throw new IOException("killed");
        };
        // Cleared even if SaveScore throws, because the hook is static and would break the saves
        // of later tests.
        try { store.SaveScore(20); }
        finally { LevelsDataManager.BeforeRename = null; }

        // If the hook had not run, during would still be null and this would fail, so it also
        // proves that the save got as far as its temporary file.
        Assert.Matches(@"^\.Status\.json\.[0-9a-f]{32}\.tmp$", Assert.Single(during!));
        Assert.Equal(Level3, File.ReadAllText(file));
        Assert.Empty(Others(game.DataFolder));
        Assert.Contains(game.Log.Messages, m => m.StartsWith(">>> [SaveDataToFile] | LevelsDataManager: write the status file failed | exeption=System.IO.IOException: killed"));

        // A temporary file left by a real kill is not what the next run reads.
        File.WriteAllText(Path.Combine(game.DataFolder, ".Status.json.0123.tmp"), "{\"Levels\":[");
        Assert.Equal(Level3, LevelsDataManager.ToJson(store.LoadDataFromFile()!));
    }

    /// <summary>
    /// The file holds score 10, so 20 is written and 5 changes nothing. LC4 says true in both rows,
    /// yet there is no entry for level 4 to open and none is added.
    /// </summary>
    [Theory]
    [InlineData("true", 20, "{\"Levels\":[{\"Name\":3,\"IsOpen\":false,\"Score\":20,\"MaxScore\":0}]}")]
    [InlineData("true", 5, Level3)]
    public void SaveScore_Level3WithoutALevel4Entry_RaisesTheScoreAndOpensNothing(string lc4, int score, string written)
    {
        var (game, store, file) = Fixture(Level3);
        using var _ = game;
        PlayerPrefs.SetString("LC4", lc4);
        LevelsDataManager.CurrentLevel = LevelName.Level3;
        store.SaveScore(score);
        Assert.Equal(written, File.ReadAllText(file));
    }

    /// <summary>
    /// The key looked at belongs to the level after the one played: level 1 reads LC2, level 7
    /// reads LC8. Just the lower-case text true opens it. The entries carry no IsOpen, which loads
    /// as false, so a flag that is true afterwards comes from SaveScore.
    /// </summary>
    [Theory]
    [InlineData(LevelName.Level1, "LC2", "true", true)]
    [InlineData(LevelName.Level1, "LC2", "TRUE", false)]
    [InlineData(LevelName.Level1, "LC2", "", false)]
    [InlineData(LevelName.Level7, "LC8", "true", true)]
    public void SaveScore_NextLevelsKey_OpensTheNextEntryOnlyOnExactTrue(LevelName played, string key, string value, bool opened)
    {
        int next = (int)played + 1;
        // Two entries with the same number show that the flag reaches both and not just the first.
        // The played level has no entry, so opening the next one does not depend on it. The
        // doubled braces stand for single ones in an interpolated string.
        var (game, store, file) = Fixture($"{{\"Levels\":[{{\"Name\":{next}}},{{\"Name\":{next}}}]}}");
        using var _ = game;
        PlayerPrefs.SetString(key, value);
        LevelsDataManager.CurrentLevel = played;
        store.SaveScore(1);

        var status = store.LoadDataFromFile()!;
        Assert.Equal(opened, status.GetStatus((LevelName)next));
        Assert.All(status.Levels, l => Assert.Equal(opened, l.IsOpen));
    }

    /// <summary>
    /// There is no level after 8. All eight keys are set to true and level 1 is in the file, so a
    /// wrap to level 1 or a look at the level's own key would turn a flag true and show up here.
    /// </summary>
    [Fact]
    public void SaveScore_Level8_ChangesNoFlag()
    {
        var (game, store, file) = Fixture("{\"Levels\":[{\"Name\":8},{\"Name\":1}]}");
        using var _ = game;
        for (int n = 1; n <= 8; n++) PlayerPrefs.SetString("LC" + n, "true");
        LevelsDataManager.CurrentLevel = LevelName.Level8;
        store.SaveScore(3);
        Assert.Equal("{\"Levels\":[{\"Name\":8,\"IsOpen\":false,\"Score\":3,\"MaxScore\":0},{\"Name\":1,\"IsOpen\":false,\"Score\":0,\"MaxScore\":0}]}", File.ReadAllText(file));
    }

    /// <summary>
    /// SetResult keeps the higher score: from 10, a 5 is ignored and a 15 is taken. Two entries for
    /// level 2, the first open and the second closed, read as open, and SetStatus changes both. A
    /// level without an entry reads as closed and gets no entry from SetResult.
    /// </summary>
    [Fact]
    public void Status_ResultsAndFlags_FollowEveryEntryOfTheLevelAndAddNone()
    {
        var status = LevelsDataManager.Parse(Level3)!;
        status.SetResult(LevelName.Level3, 5);
        Assert.Equal(10, status.Levels[0].Score);
        status.SetResult(LevelName.Level3, 15);
        Assert.Equal(15, status.Levels[0].Score);
        status.SetResult(LevelName.Level4, 99);
        Assert.Single(status.Levels);

        var two = LevelsDataManager.Parse("{\"Levels\":[{\"Name\":2,\"IsOpen\":true},{\"Name\":2,\"IsOpen\":false}]}")!;
        Assert.True(two.GetStatus(LevelName.Level2));
        Assert.False(two.GetStatus(LevelName.Level5));
        two.SetStatus(LevelName.Level2, false);
        Assert.All(two.Levels, l => Assert.False(l.IsOpen));
        Assert.Equal("{\"Levels\":[{\"Name\":1,\"IsOpen\":true,\"Score\":7,\"MaxScore\":0}]}",
            LevelsDataManager.ToJson(new Status { Levels = [new Level(LevelName.Level1, true, 7)] }));
    }

    /// <summary>
    /// 2147483647 plus 2 would wrap to -2147483647 in a 32-bit int, so the sum has to stop at the
    /// top. No load is called first: GetTotalScore must fetch the entries from the file by itself.
    /// </summary>
    [Fact]
    public void GetTotalScore_PastTheLargest32BitValue_StaysAtTheLargest()
    {
        var (game, store, _) = Fixture("{\"Levels\":[{\"Name\":1,\"Score\":2147483647},{\"Name\":2,\"Score\":2}]}");
        using var __ = game;
        Assert.Equal(int.MaxValue, store.GetTotalScore());
    }

    /// <summary>
    /// The scene brings a store of its own while one already exists. The newcomer must go with its
    /// whole object, and the first must outlive the change of scene, or the rest of the game would
    /// hold a dead Instance.
    /// </summary>
    [Fact]
    public void Instance_SecondStorePlacedByAScene_GoesAndTheFirstStaysAcrossScenes()
    {
        using var game = TestGame.WithScene(_ => { });
        var first = LevelsDataManager.Instance;
        game.AddScene("Next", 1, _ => new GameObject("Copy").AddComponent<LevelsDataManager>());
        game.Engine.LoadSceneNow("Next");
        game.Frames(1);

        Assert.Same(first, LevelsDataManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Equal("LevelsDataManager", first.GameObject.Name);
        Assert.DoesNotContain(game.Engine.Objects, o => o.Name == "Copy");
    }

    /// <summary>
    /// A file that cannot be read may still hold good progress, so unlike an unparsable one it is
    /// not even moved aside. The game goes on with an empty status, and SaveScore does not reach
    /// the disk.
    /// </summary>
    [Fact]
    public void LoadDataFromFile_ReadFails_KeepsTheDefaultInMemoryAndNeverWritesOverTheFile()
    {
        var (game, store, file) = Fixture(null);
        using var _ = game;
        // Reading this fails with an I/O error, whoever runs the test.
        File.CreateSymbolicLink(file, "/proc/self/mem");

        var status = store.LoadDataFromFile();
        LevelsDataManager.CurrentLevel = LevelName.Level1;
        store.SaveScore(50);

        Assert.Empty(status!.Levels);
        // Looks at the link itself: a save that renamed a new file into place would have replaced
        // the link, and LinkTarget would be null.
        Assert.Equal("/proc/self/mem", new FileInfo(file).LinkTarget);
        Assert.Empty(Others(game.DataFolder));
        Assert.Contains(game.Log.Messages, m => m.StartsWith(">>> [LoadDataFromFile] | LevelsDataManager: status file could not be read, kept as it is | exeption=System.IO.IOException"));
        Assert.DoesNotContain("called [SaveDataToFile] in LevelsDataManager", game.Log.Messages);
    }
}
