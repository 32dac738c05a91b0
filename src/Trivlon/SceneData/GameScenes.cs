using Trivlon.Platform;

namespace Trivlon.SceneData;

/// <summary>The game's four scenes by name and build index.</summary>
public static class GameScenes
{
    public const string Welcome = "Welcome";
    public const string ARContentWarning = "ARContentWarning";
    public const string MainMenu = "MainMenu";
    public const string Main = "Main";

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(Welcome, 0, WelcomeScene.Build);
        engine.Scenes.Register(ARContentWarning, 1, ARContentWarningScene.Build);
        engine.Scenes.Register(MainMenu, 2, MainMenuScene.Build);
        engine.Scenes.Register(Main, 3, MainScene.Build);
    }
}
