using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Hosting;

namespace Trivlon.SceneData;

/// <summary>The game's four scenes by name and build index, and how a run opens the first of them.</summary>
public static class GameScenes
{
    public const string Welcome = "Welcome";
    public const string ARContentWarning = "ARContentWarning";
    public const string MainMenu = "MainMenu";
    public const string Main = "Main";

    /// <summary>In build order; the first is where a run starts unless told otherwise.</summary>
    public static readonly IReadOnlyList<string> Names = [Welcome, ARContentWarning, MainMenu, Main];

    /// <summary>The scene every level is played in.</summary>
    public const string LevelScene = Main;

    public static int LevelCount => LevelTable.Count;

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(Welcome, 0, WelcomeScene.Build);
        engine.Scenes.Register(ARContentWarning, 1, ARContentWarningScene.Build);
        engine.Scenes.Register(MainMenu, 2, MainMenuScene.Build);
        engine.Scenes.Register(Main, 3, MainScene.Build);
    }

    /// <summary>
    /// Registers the scenes, applies the options the game itself reads and opens the first scene:
    /// the level scene at the asked level, else the asked scene, else the first one.
    /// </summary>
    public static void Start(Engine engine, LaunchOptions options, GameOptions game)
    {
        // A run starts from fresh class-wide values, also when it is not the first in this process.
        ClassWideState.Reset();
        RegisterAll(engine);
        HandPoseEstimationExample_foot.ShowTracking = game.ShowTracking;
        if (game.Level is { } level)
        {
            LevelsDataManager.CurrentLevel = (LevelName)level;
            engine.LoadSceneNow(LevelScene);
        }
        else engine.LoadSceneNow(options.Scene ?? Names[0]);
    }
}
