using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Testing;
using Trivlon.SceneData;

namespace Trivlon.Tests.Support;

/// <summary>
/// The headless game every test runs on (<see cref="HeadlessGame"/>): a run of its own, so its level, rewards and
/// listeners start as a fresh program has them, and tests run side by side each on its own game.
/// </summary>
public sealed class TestGame : HeadlessGame
{
    public TestGame(int width = 540, int height = 960, ICameraProvider? cameras = null)
        : this(new HeadlessGameOptions { ScreenWidth = width, ScreenHeight = height, Camera = cameras }) { }

    public TestGame(HeadlessGameOptions options) : base(options) { }

    /// <summary>A game whose only scene, "Test", is built by <paramref name="build"/> and already loaded.</summary>
    public static TestGame WithScene(Action<Scene> build, ICameraProvider? cameras = null, int width = 540, int height = 960)
    {
        var game = new TestGame(width, height, cameras);
        game.AddScene("Test", 0, build);
        game.Load("Test");
        return game;
    }

    /// <summary>The game's four scenes; "Main" carries only what the HUD needs unless <paramref name="fullMain"/>. Nothing is loaded yet.</summary>
    public static TestGame WithGameScenes(bool fullMain = false) => WithGameScenes(new HeadlessGameOptions(), fullMain);

    /// <summary>The game's four scenes in a game made with <paramref name="options"/> (an SQLite store, a data folder).</summary>
    public static TestGame WithGameScenes(HeadlessGameOptions options, bool fullMain = false)
    {
        var game = new TestGame(options);
        GameScenes.RegisterAll(game.Engine);
        if (!fullMain) game.AddScene(GameScenes.Main, 3, HudOnlyMain);
        return game;
    }

    static void HudOnlyMain(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 480;
        var ctx = new MainScene.Context { Scene = scene, MainCamera = cam.GetComponent<Camera>()! };
        ctx.Ball = new GameObject("Ball") { Tag = "Ball" };
        ctx.BallVisual = new GameObject("Soccer_Ball", ctx.Ball.Transform);
        new GameObject("GameManager").AddComponent<GameManager>();
        MainScene.BuildHud(ctx);
    }
}
