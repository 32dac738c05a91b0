using System.Numerics;
using System.Reflection;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Input;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Storage;
using Trivlon.SceneData;

namespace Trivlon.Tests.Scripts;

/// <summary>A headless game with in-memory preferences, a hand-driven back key and the game's scenes.</summary>
sealed class HudGame : IDisposable
{
    public const float Dt = 1f / 60f;

    public Engine Engine { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public HandInput Keys { get; } = new();

    /// <summary>The four scenes; "Main" carries only what the HUD needs unless <paramref name="fullMain"/>.</summary>
    public HudGame(bool fullMain = false)
    {
        LevelsDataManager.CurrentLevel = LevelName.Level1;
        LevelsDataManager.NextLevel = LevelName.Level2;
        ScoreKicksManager.SCORINGBALLS_REWARD = 0;
        ScoreKicksManager.ONE_GOAL_REWARD = 100;
        ScoreKicksManager.Goal = false;
        DefenderSpawner.DefenderSpawnerCount = 0;
        DefenderSpawner.currentDefender = null;
        Engine = new Engine(new EngineOptions { Prefs = Prefs });
        Engine.Input.Source = Keys;
        GameScenes.RegisterAll(Engine);
        if (!fullMain) Engine.Scenes.Register(GameScenes.Main, 3, HudOnlyMain);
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

    public void Load(string scene) => Engine.LoadSceneNow(scene);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public string Scene => Engine.ActiveScene.Name;

    /// <summary>Finds an object by name, active or not, in the loaded scenes.</summary>
    public GameObject Object(string name) =>
        Engine.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException("No object " + name);

    public T Get<T>() where T : class => GameObject.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("No " + typeof(T).Name);

    /// <summary>Clicks the button of that object name, as a pressed button does.</summary>
    public void Press(string name) =>
        Object(name).GetComponent<Trivlon.Platform.UI.Button>()!.Click();

    /// <summary>Raises a class-wide event of the game by the owner's private field, as its raiser would.</summary>
    public static void Raise(Type owner, string field)
    {
        var e = (GameEvent)owner.GetField(field, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        e.Raise();
    }

    public void Dispose() => Engine.Dispose();
}

sealed class HandInput : IInputSource
{
    public bool Back;
    public void Poll(ref RawInput input, int frame) => input.BackHeld = Back;
}
