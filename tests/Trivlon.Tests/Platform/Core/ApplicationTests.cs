/*
 * Checks that Application.persistentDataPath, a static property, gives the data folder passed to
 * the engine and throws when there is none.
 */
using Trivlon.Platform;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Core;

public class ApplicationTests
{
    /// <summary>Writes its file where the progress file will live, when the scene starts.</summary>
    sealed class StatusWriter : Behaviour
    {
        protected internal override void Start() =>
            File.WriteAllText(Path.Combine(Application.persistentDataPath, "Status.json"), "{}");
    }

    [Fact]
    public void PersistentDataPath_EngineGivenTheRunsDataFolder_IsWhereBehavioursWrite()
    {
        using var data = new TempFolder();
        // Declared after the folder, so the engine is disposed first and the folder is removed
        // last.
        using var engine = new Engine(new EngineOptions { DataFolder = data.Path });
        engine.Scenes.Register("Test", 0, _ => new GameObject("Writer").AddComponent<StatusWriter>());
        engine.LoadSceneNow("Test");
        // Start runs in a frame and not on loading, so the file exists only after this call.
        engine.Frame(1f / 60f);

        Assert.Equal(data.Path, Application.persistentDataPath);
        Assert.Equal("{}", File.ReadAllText(data.File("Status.json")));
    }

    [Fact]
    public void PersistentDataPath_NoDataFolderGiven_SaysSo()
    {
        using var engine = new Engine();
        // The engine is there but has no folder, and the message must name what is missing.
        var e = Assert.Throws<InvalidOperationException>(() => Application.persistentDataPath);
        Assert.Contains("data folder", e.Message);
    }
}
