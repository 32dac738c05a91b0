/*
 * Checks that the player is told when results cannot be stored, and that results survive in the
 * running game meanwhile. The first class locks the preference file from a second SQLite
 * connection, scores a goal, frees the file and reads the result back through a new store. The
 * second checks the shortened wording for each cause, then starts the game on a small disk that is
 * full or read-only. In both, the fault is in place before the game starts, so the notice has to
 * be up after the first frame.
 */
using Microsoft.Data.Sqlite;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Storage;
using Trivlon.Platform.Testing;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class SaveProblemNoticeTests
{
    [Fact]
    public void Hud_PreferenceFileLockedByAnotherProgram_SaysResultsCannotBeSavedAndTheGoalIsSavedOnceFree()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // Creates the file with a best of 3 goals and closes the store again before the lock is
        // taken.
        using (var s = new SqlitePreferenceStore(path)) s.SetInt("G1", 3);
        // Without pooling, disposing the connection really closes the file, so no handle outlives
        // the test's temporary folder.
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        // The exclusive transaction lasts until the ROLLBACK below, and keeps the game's store
        // from writing in between.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN EXCLUSIVE"; begin.ExecuteNonQuery(); }

        using (var game = TestGame.WithGameScenes(new HeadlessGameOptions { DataFolder = dir.Path, SqlitePrefs = true }))
        {
            LevelsDataManager.CurrentLevel = LevelName.Level1;
            game.Load("Main");
            game.Frames(1);

            var panel = GameObject.Find("SaveProblemPanel")!;
            Assert.True(panel.ActiveInHierarchy);
            Assert.Equal("Results cannot be saved: the preference file is locked by another program", panel.GetComponentInChildren<Text>()!.Value);
            Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Results cannot be saved: ", StringComparison.Ordinal));

            // A goal while the file is locked: kept, and shown as the stored best.
            game.Get<UIManager>().UpdateResults(100, 1, 4);
            // The stored best was 3 and the file is still locked, so this 4 comes from what the
            // store holds in memory.
            Assert.Equal(4, game.Prefs.GetInt("G1"));

            using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK"; end.ExecuteNonQuery(); }
            // Waits up to ten seconds for the pending values to reach the file; the next frame
            // then takes the notice down.
            Assert.True(((SqlitePreferenceStore)game.Prefs).Flush(TimeSpan.FromSeconds(10)));
            game.Frames(1);
            Assert.False(panel.ActiveInHierarchy);
        }
        // The game and its store are disposed by now, so a fresh store can show only what was
        // really written.
        using var again = new SqlitePreferenceStore(path);
        Assert.Equal(4, again.GetInt("G1"));
        Assert.Equal(100, again.GetInt("L1"));
    }
}

public class SaveProblemNoticeDiskTests
{
    [Theory]
    [InlineData("the preference file \"/d/prefs.db\" is locked by another program", "the preference file is locked by another program")]
    [InlineData("the preference file \"/d/prefs.db\" is read-only", "the preference file is read-only")]
    [InlineData("the data folder \"/d\" is read-only", "the data folder is read-only")]
    [InlineData("the data folder \"/d\" cannot be written (permission denied)", "the data folder cannot be written")]
    [InlineData("the disk holding \"/d\" is full", "the disk is full")]
    [InlineData("writing \"/d/prefs.db\" failed (disk I/O error)", "the preference file cannot be written")]
    public void Short_EveryCauseTheStoreGives_InAFewWordsWithoutThePath(string problem, string shown) =>
        Assert.Equal(shown, SaveProblemNotice.Short(problem));

    [SkippableTheory]
    [InlineData("full", "Main", "Results cannot be saved: the disk is full")]
    [InlineData("read-only", "Main", "Results cannot be saved: the data folder is read-only")]
    [InlineData("full", "MainMenu", "Results cannot be saved: the disk is full")]
    public void Notice_DataFolderTakesNoWritesFromTheStart_PlaysAndSaysWhyOnScreen(string fault, string scene, string shown)
    {
        // Reported as skipped rather than failed where the disk cannot be mounted.
        Skip.IfNot(SmallDisk.Available, "mounting a small file system needs root");
        using var disk = new SmallDisk();
        if (fault == "full") disk.Fill();
        else disk.ReadOnly();

        using var game = TestGame.WithGameScenes(new HeadlessGameOptions { DataFolder = disk.Path, SqlitePrefs = true });
        LevelsDataManager.CurrentLevel = LevelName.Level1;
        game.Load(scene);
        game.Frames(1);

        var panel = GameObject.Find("SaveProblemPanel")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(shown, panel.GetComponentInChildren<Text>()!.Value);
        // The menu case ends here; the goal below goes through the UIManager of the game scene.
        if (scene != "Main") return;
        game.Get<UIManager>().UpdateResults(100, 1, 1);
        // The disk still takes no writes, yet the new best can be read back within the session.
        Assert.Equal(1, game.Prefs.GetInt("G1"));
    }
}
