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
        using (var s = new SqlitePreferenceStore(path)) s.SetInt("G1", 3);
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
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
            Assert.Equal(4, game.Prefs.GetInt("G1"));

            using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK"; end.ExecuteNonQuery(); }
            Assert.True(((SqlitePreferenceStore)game.Prefs).Flush(TimeSpan.FromSeconds(10)));
            game.Frames(1);
            Assert.False(panel.ActiveInHierarchy);
        }
        using var again = new SqlitePreferenceStore(path);
        Assert.Equal(4, again.GetInt("G1"));
        Assert.Equal(100, again.GetInt("L1"));
    }
}
