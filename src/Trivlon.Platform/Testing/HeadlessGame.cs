using System.Numerics;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Events;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Input;
using Trivlon.Platform.Storage;
using Trivlon.Platform.UI;

namespace Trivlon.Platform.Testing;

public sealed record HeadlessGameOptions
{
    public int ScreenWidth { get; init; } = LaunchOptions.DefaultWindowWidth;
    public int ScreenHeight { get; init; } = LaunchOptions.DefaultWindowHeight;
    /// <summary>Registers the scenes (the game passes its own).</summary>
    public Action<Engine>? Scenes { get; init; }
    /// <summary>The scene loaded before the first frame, if any.</summary>
    public string? StartScene { get; init; }
    public ICameraProvider? Camera { get; init; }
    /// <summary>A script's JSON text, played as the input instead of the hand-driven pointer and keys.</summary>
    public string? ScriptJson { get; init; }
    /// <summary>Collect the event log's JSON lines in <see cref="HeadlessGame.EventLines"/>.</summary>
    public bool CaptureEvents { get; init; }
    /// <summary>Keep preferences in an SQLite file in the data folder instead of memory.</summary>
    public bool SqlitePrefs { get; init; }
    /// <summary>A folder to use as the data folder, kept afterwards; by default a temporary one, removed with the game.</summary>
    public string? DataFolder { get; init; }
}

/// <summary>
/// A whole game with no window for tests, run frame by frame through the production loop at the headless host's
/// fixed 1/60 s: a memory log, a record of every game event raised, a data folder of its own, and input either
/// from a script or by hand. By hand, presses and taps reach the game the way a player's do, through the pointer:
/// a button a player could not reach (hidden, covered, off the screen) cannot be pressed.
/// </summary>
public class HeadlessGame : IDisposable
{
    public const float Frame = HeadlessHost.FrameTime;

    readonly HandInput _hand = new();
    readonly Action<string, object?[]> _trace;
    readonly List<string> _eventLines = [];
    readonly EventLog? _events;
    readonly GameLoop _loop;
    readonly bool _ownsDataFolder;
    string? _dataFolder;

    public HeadlessGame(HeadlessGameOptions? options = null)
    {
        options ??= new HeadlessGameOptions();
        _dataFolder = options.DataFolder;
        _ownsDataFolder = options.DataFolder is null;
        Debug.AddSink(Log);
        IPreferenceStore prefs = options.SqlitePrefs
            ? new SqlitePreferenceStore(Path.Combine(DataFolder, "prefs.db"))
            : new MemoryPreferenceStore();
        Engine = new Engine(new EngineOptions
        {
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Prefs = prefs,
            Cameras = new CameraHub(options.Camera),
            DataFolder = DataFolder,
        });
        // Added to, not assigned: an event log attached to the same hook must keep hearing raises.
        _trace = (name, _) =>
        {
            Events.Add(name);
            Timeline.Add((name, Engine.Clock.InFixedStep ? Engine.Clock.FixedTime : Engine.Clock.FrameTime));
        };
        GameEventBase.Trace += _trace;
        if (options.CaptureEvents)
        {
            _events = new EventLog(_eventLines.Add);
            _events.Attach(Engine);
        }
        PressButton = name =>
        {
            if (Engine.Ui.FindButton(name) is not { } button) return false;
            button.Click();
            return true;
        };
        if (options.ScriptJson is not null)
        {
            Script = new ScriptPlayer(Hosting.Script.Parse(options.ScriptJson, "test"), () => Engine.Clock.FrameTime)
            {
                Subject = () => Engine.Cameras.Provider as ISubjectCamera,
                PressButton = name => PressButton(name),
            };
            Engine.Input.Source = Script;
        }
        else Engine.Input.Source = _hand;
        _loop = new GameLoop(Engine, script: Script);
        options.Scenes?.Invoke(Engine);
        if (options.StartScene is { } start) Load(start);
    }

    public Engine Engine { get; }
    public IPreferenceStore Prefs => Engine.Prefs;
    public MemoryLogSink Log { get; } = new();
    /// <summary>Every game event raised, by name, in order.</summary>
    public List<string> Events { get; } = [];
    /// <summary>Every game event raised, with the game time of the raise.</summary>
    public List<(string Name, float Time)> Timeline { get; } = [];
    /// <summary>The event log's JSON lines, when the options ask for them.</summary>
    public IReadOnlyList<string> EventLines => _eventLines;
    public ScriptPlayer? Script { get; }
    /// <summary>What a script's "press" step calls: by default a click on the active button of that object name.</summary>
    public Func<string, bool> PressButton { get; set; }

    /// <summary>This game's data folder, also the engine's; a temporary one is made unless given, and removed with the game.</summary>
    public string DataFolder
    {
        get
        {
            if (_dataFolder is null)
            {
                _dataFolder = Path.Combine(Path.GetTempPath(), "trivlon-test-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(_dataFolder);
            }
            return _dataFolder;
        }
    }

    public string Scene => Engine.ActiveScene.Name;
    /// <summary>The game time of the last frame run.</summary>
    public float Now => Engine.Clock.FrameTime;
    /// <summary>Frames run so far.</summary>
    public int FrameCount => Engine.Clock.FrameCount;

    public int Count(string eventName) => Events.Count(e => e == eventName);

    /// <summary>The game time of the <paramref name="occurrence"/>-th raise of an event; NaN if there was none.</summary>
    public float TimeOf(string eventName, int occurrence = 0) =>
        Timeline.Where(e => e.Name == eventName).Skip(occurrence).Select(e => e.Time).DefaultIfEmpty(float.NaN).First();

    // ---------------- running ----------------

    /// <summary>The whole frames that take the game at least <paramref name="seconds"/> on (float sums get a hair of slack).</summary>
    public static int FramesIn(float seconds) => Math.Max(0, (int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) _loop.RunFrame(Frame, null);
    }

    /// <summary>Runs <see cref="FramesIn"/> <paramref name="s"/> frames.</summary>
    public void Seconds(float s) => Frames(FramesIn(s));

    /// <summary>Runs frames until the game time has advanced by at least <paramref name="seconds"/>.</summary>
    public void RunFor(float seconds) => RunToTime(Now + seconds);

    /// <summary>Runs frames until the game time reaches <paramref name="time"/>.</summary>
    public void RunToTime(float time)
    {
        while (Now < time - 1e-4f) Frames(1);
    }

    /// <summary>
    /// Runs frames until the condition holds, checked before each frame (one that holds already runs none);
    /// false if it still does not after <see cref="FramesIn"/> <paramref name="maxSeconds"/> frames.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = FramesIn(maxSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// <summary>Advances whole physics steps, each in a frame of exactly one step.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) _loop.RunFrame(Time.fixedDeltaTime, null);
    }

    /// <summary>Runs as the headless host would: until the script's end plus a second, or a quit.</summary>
    public void RunScript(int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames && !_loop.Done; i++) _loop.RunFrame(Frame, null);
    }

    /// <summary>Writes the closing preferences line into <see cref="EventLines"/>.</summary>
    public void WritePreferences() => _events?.WritePreferences(Engine.Prefs);

    // ---------------- scenes and objects ----------------

    public void AddScene(string name, int index, Action<Scene> build) => Engine.Scenes.Register(name, index, build);

    public void Load(string name) => Engine.LoadSceneNow(name);

    /// <summary>Finds an object by name, active or not, in the loaded scenes.</summary>
    public GameObject Object(string name) =>
        Engine.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException("No object " + name);

    public T Get<T>() where T : class =>
        GameObject.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("No " + typeof(T).Name);

    // ---------------- input by hand ----------------

    /// <summary>Where the pointer is, in window pixels from the top-left.</summary>
    public Vector2 Pointer { get => _hand.Pointer; set => Hand().Pointer = value; }

    /// <summary>Whether the primary button (the one touch) is held.</summary>
    public bool PointerHeld { get => _hand.Down; set => Hand().Down = value; }

    /// <summary>Whether the back key is held.</summary>
    public bool BackHeld { get => _hand.Back; set => Hand().Back = value; }

    /// <summary>Moves the pointer to a window point and runs a frame.</summary>
    public void MoveTo(Vector2 window)
    {
        Pointer = window;
        Frames();
    }

    /// <summary>Puts the touch down at a window point and runs a frame.</summary>
    public void PointerDown(Vector2 window)
    {
        Pointer = window;
        PointerHeld = true;
        Frames();
    }

    /// <summary>Lifts the touch at a window point and runs a frame.</summary>
    public void PointerUp(Vector2 window)
    {
        Pointer = window;
        PointerHeld = false;
        Frames();
    }

    /// <summary>A tap at a window point (pixels from the top-left): down in one frame, up in the next.</summary>
    public void Tap(Vector2 window)
    {
        PointerDown(window);
        PointerUp(window);
    }

    /// <summary>Types text (and a backspace, then an enter) in one frame.</summary>
    public void Type(string text, bool backspace = false, bool enter = false)
    {
        var hand = Hand();
        hand.Typed = text;
        hand.Backspace = backspace;
        hand.Enter = enter;
        Frames();
    }

    /// <summary>Turns the wheel over a window point in one frame (positive scrolls up).</summary>
    public void Wheel(Vector2 window, float delta)
    {
        Pointer = window;
        Hand().Wheel = delta;
        Frames();
    }

    /// <summary>
    /// Taps the centre of the button on the object of that name, as a player would; fails when no such button
    /// is on the screen, pressable and uncovered, or when the tap did not click it.
    /// </summary>
    public void Press(string name)
    {
        var first = Engine.Ui.FindButton(name) ?? throw new InvalidOperationException(WhyNotPressable(name));
        // Two pressable buttons of one name (a panel over another): the player taps the one they can see.
        var candidates = Engine.Objects.Select(o => o.Name == name ? o.GetComponent<Button>() : null)
            .Where(b => b is { CanClick: true } && b != first).Prepend(first);
        string? firstReason = null;
        foreach (var button in candidates)
        {
            var window = CentreOf(button!);
            string? reason = Unreachable(button!, window);
            if (reason is null)
            {
                TapToClick(button!, name, window);
                return;
            }
            firstReason ??= reason;
        }
        throw new InvalidOperationException($"Button \"{name}\" cannot be pressed: {firstReason}.");
    }

    Vector2 CentreOf(Button button)
    {
        var rect = RectTransform.RectOf(button.GameObject);
        return new Vector2(rect.X + rect.Width / 2f, Engine.ScreenHeight - (rect.Y + rect.Height / 2f));
    }

    /// <summary>Why a tap at <paramref name="window"/> would not reach <paramref name="button"/>; null when it would.</summary>
    string? Unreachable(Button button, Vector2 window)
    {
        if (window.X < 0 || window.Y <= 0 || window.X >= Engine.ScreenWidth || window.Y > Engine.ScreenHeight)
            return $"its centre {Point(window)} is off the {Engine.ScreenWidth}×{Engine.ScreenHeight} window";
        var (widget, handler) = Engine.Ui.HitAt(new Vector2(window.X, Engine.ScreenHeight - window.Y));
        if (handler == button) return null;
        return $"a tap at its centre {Point(window)} lands on " + (widget is null ? "nothing" : $"\"{PathOf(widget)}\"")
            + (handler is null || handler.GameObject == widget ? "" : $" (taken by \"{PathOf(handler.GameObject)}\")");
    }

    void TapToClick(Button button, string name, Vector2 window)
    {
        int clicks = 0;
        Action count = () => clicks++;
        button.OnClick += count;
        try { Tap(window); }
        finally { button.OnClick -= count; }
        if (clicks == 0)
            throw new InvalidOperationException($"Button \"{name}\" was not clicked by a tap at its centre {Point(window)}.");
    }

    string WhyNotPressable(string name)
    {
        var named = Engine.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToList();
        var buttons = named.Where(o => o.GetComponent<Button>() is not null).ToList();
        if (buttons.Count == 0)
            return named.Count == 0 ? $"No button \"{name}\": there is no object of that name." : $"No button \"{name}\": the object of that name has no button.";
        var reasons = buttons.Select(o =>
        {
            var b = o.GetComponent<Button>()!;
            string why = !o.ActiveInHierarchy ? $"hidden ({HiddenBy(o)} is inactive)"
                : !b.Enabled ? "its button is switched off"
                : !b.Interactable ? "not interactable"
                : "not pressable";
            return $"\"{PathOf(o)}\" is {why}";
        });
        return $"Button \"{name}\" cannot be pressed: " + string.Join("; ", reasons) + ".";
    }

    static string HiddenBy(GameObject go)
    {
        GameObject? topmost = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) topmost = t.GameObject;
        return topmost is null ? "it" : $"\"{topmost.Name}\"";
    }

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    static string Point(Vector2 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Y:0.#})");

    HandInput Hand() => Script is null ? _hand
        : throw new InvalidOperationException("This game's input is its script; there is no hand-driven pointer or key.");

    public void Dispose()
    {
        GameEventBase.Trace -= _trace;
        _events?.Detach();
        Engine.Dispose();
        Engine.Prefs.Dispose();
        Debug.RemoveSink(Log);
        if (_ownsDataFolder && _dataFolder is not null)
        {
            try { Directory.Delete(_dataFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    sealed class HandInput : IInputSource
    {
        public Vector2 Pointer;
        public bool Down;
        public bool Back;
        public string? Typed;
        public bool Backspace, Enter;
        public float Wheel;

        public void Poll(ref RawInput input, int frame)
        {
            input.Pointer = Pointer;
            input.PrimaryDown = Down;
            input.BackHeld = Back;
            input.TypedText = Typed;
            input.Backspace = Backspace;
            input.Enter = Enter;
            input.WheelDelta = Wheel;
            Typed = null;
            Backspace = Enter = false;
            Wheel = 0;
        }
    }
}
