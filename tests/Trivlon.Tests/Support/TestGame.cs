using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Events;
using Trivlon.Platform.Input;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Storage;
using Trivlon.SceneData;

namespace Trivlon.Tests.Support;

/// <summary>
/// A headless engine for one test: fixed 1/60 s frames, in-memory preferences, a memory log, a record of
/// every game event raised, and a hand-driven pointer and back key.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly HandInput _input = new();
    readonly Action<string, object?[]> _trace;
    TempFolder? _data;

    public TestGame(int width = 540, int height = 960, ICameraProvider? cameras = null)
    {
        Debug.AddSink(Log);
        Engine = new Engine(new EngineOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Cameras = cameras is null ? null : new CameraHub(cameras),
        });
        Engine.Input.Source = _input;
        // Added to, not assigned: an event log attached to the same hook must keep hearing raises.
        _trace = (name, _) =>
        {
            Events.Add(name);
            Timeline.Add((name, Engine.Clock.InFixedStep ? Engine.Clock.FixedTime : Engine.Clock.FrameTime));
        };
        GameEventBase.Trace += _trace;
    }

    /// <summary>A game whose only scene, "Test", is built by <paramref name="build"/> and already loaded.</summary>
    public static TestGame WithScene(Action<Scene> build, ICameraProvider? cameras = null, int width = 540, int height = 960)
    {
        var game = new TestGame(width, height, cameras);
        game.AddScene("Test", 0, build);
        game.Load("Test");
        return game;
    }

    /// <summary>
    /// The game's four scenes with the game's static state back at a fresh start; "Main" carries only what
    /// the HUD needs unless <paramref name="fullMain"/>. Nothing is loaded yet.
    /// </summary>
    public static TestGame WithGameScenes(bool fullMain = false)
    {
        LevelsDataManager.CurrentLevel = LevelName.Level1;
        LevelsDataManager.NextLevel = LevelName.Level2;
        ScoreKicksManager.SCORINGBALLS_REWARD = 0;
        ScoreKicksManager.ONE_GOAL_REWARD = 100;
        ScoreKicksManager.Goal = false;
        DefenderSpawner.DefenderSpawnerCount = 0;
        DefenderSpawner.currentDefender = null;
        var game = new TestGame();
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

    public Engine Engine { get; }
    public IPreferenceStore Prefs => Engine.Prefs;
    public MemoryLogSink Log { get; } = new();
    /// <summary>Every game event raised, by name, in order.</summary>
    public List<string> Events { get; } = [];
    /// <summary>Every game event raised, with the game time of the raise.</summary>
    public List<(string Name, float Time)> Timeline { get; } = [];
    /// <summary>A folder of this test's own, made on first use and removed with the game.</summary>
    public string DataFolder => (_data ??= new TempFolder()).Path;

    public string Scene => Engine.ActiveScene.Name;
    /// <summary>The current game time (start of this frame).</summary>
    public float Now => Engine.Clock.FrameTime;

    public int Count(string eventName) => Events.Count(e => e == eventName);

    public float TimeOf(string eventName, int occurrence = 0) =>
        Timeline.Where(e => e.Name == eventName).Skip(occurrence).Select(e => e.Time).DefaultIfEmpty(float.NaN).First();

    // ---------------- running ----------------

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Frame);
    }

    /// <summary>Runs as many whole frames as fit in <paramref name="s"/> seconds, rounded.</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>Runs frames until the game time has advanced by at least <paramref name="seconds"/>.</summary>
    public void RunFor(float seconds) => RunToTime(Now + seconds);

    /// <summary>Runs frames until the game time reaches <paramref name="time"/>.</summary>
    public void RunToTime(float time)
    {
        while (Now < time - 1e-4f) Frames(1);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = (int)(maxSeconds / Frame);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Engine.Frame(Frame);
        }
        return condition();
    }

    // ---------------- scenes and objects ----------------

    public void AddScene(string name, int index, Action<Scene> build) => Engine.Scenes.Register(name, index, build);

    public void Load(string name) => Engine.LoadSceneNow(name);

    /// <summary>Finds an object by name, active or not, in the loaded scenes.</summary>
    public GameObject Object(string name) =>
        Engine.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException("No object " + name);

    public T Get<T>() where T : class =>
        GameObject.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("No " + typeof(T).Name);

    // ---------------- input ----------------

    /// <summary>Where the pointer is, in window pixels from the top-left.</summary>
    public Vector2 Pointer { get => _input.Pointer; set => _input.Pointer = value; }

    /// <summary>Whether the back key is held.</summary>
    public bool BackHeld { get => _input.Back; set => _input.Back = value; }

    /// <summary>A tap at a window point (pixels from the top-left): down in one frame, up in the next.</summary>
    public void Tap(Vector2 window)
    {
        _input.Pointer = window;
        _input.Down = true;
        Frames();
        _input.Down = false;
        Frames();
    }

    /// <summary>Clicks the button of that object name, as a pressed button does.</summary>
    public void Press(string name) =>
        Object(name).GetComponent<Trivlon.Platform.UI.Button>()!.Click();

    /// <summary>Raises a class-wide game event through its backing field (whatever its visibility), as its raiser would.</summary>
    public static void Raise(Type owner, string eventName, params object?[] args)
    {
        var field = owner.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            .FirstOrDefault(f => typeof(GameEventBase).IsAssignableFrom(f.FieldType)
                                 && ((GameEventBase)f.GetValue(null)!).Name == owner.Name + "." + eventName)
            ?? throw new InvalidOperationException($"{owner.Name} has no event {eventName}");
        var ev = field.GetValue(null)!;
        try { ev.GetType().GetMethod("Raise")!.Invoke(ev, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // A listener's own exception, not the reflection wrapper.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    public void Dispose()
    {
        GameEventBase.Trace -= _trace;
        Engine.Dispose();
        Debug.RemoveSink(Log);
        _data?.Dispose();
    }

    sealed class HandInput : IInputSource
    {
        public Vector2 Pointer;
        public bool Down;
        public bool Back;

        public void Poll(ref RawInput input, int frame)
        {
            input.Pointer = Pointer;
            input.PrimaryDown = Down;
            input.BackHeld = Back;
        }
    }
}
