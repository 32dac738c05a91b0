using Trivlon.Platform.Capture;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Storage;

namespace Trivlon.Platform.Testing;

public sealed record HeadlessGameOptions
{
    public int ScreenWidth { get; init; } = LaunchOptions.DefaultWindowWidth;
    public int ScreenHeight { get; init; } = LaunchOptions.DefaultWindowHeight;
    /// <summary>Keep preferences in an SQLite file in the temporary data folder instead of memory.</summary>
    public bool SqlitePrefs { get; init; }
    /// <summary>Collect the event log's JSON lines in <see cref="HeadlessGame.EventLines"/>.</summary>
    public bool CaptureEvents { get; init; }
    /// <summary>A script's JSON text, played as the input.</summary>
    public string? ScriptJson { get; init; }
    public ICameraProvider? Camera { get; init; }
}

/// <summary>
/// A whole game with no window for tests: a temporary data folder, an in-memory log, optional script and event log,
/// advanced by frames of 1/60 s through the same loop as the headless host.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    readonly List<string> _eventLines = [];
    readonly EventLog? _events;
    readonly GameLoop _loop;

    /// <param name="setup">Registers scenes and loads the first one (the game passes its own).</param>
    public HeadlessGame(Action<Engine>? setup = null, HeadlessGameOptions? options = null)
    {
        options ??= new HeadlessGameOptions();
        DataFolder = Path.Combine(Path.GetTempPath(), "trivlon-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = new MemoryLogSink();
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
        });
        if (options.CaptureEvents)
        {
            _events = new EventLog(line => _eventLines.Add(line));
            _events.Attach(Engine);
        }
        if (options.ScriptJson is not null)
        {
            Script = new ScriptPlayer(Hosting.Script.Parse(options.ScriptJson, "test"), () => Engine.Clock.FrameTime)
            {
                Shoe = () => Engine.Cameras.Provider as IShoeDriver,
                PressButton = name => PressButton(name),
            };
            Engine.Input.Source = Script;
        }
        PressButton = name =>
        {
            if (Engine.Ui.FindButton(name) is not { } button) return false;
            button.Click();
            return true;
        };
        _loop = new GameLoop(Engine, script: Script);
        setup?.Invoke(Engine);
    }

    public Engine Engine { get; }
    public MemoryLogSink Log { get; }
    public string DataFolder { get; }
    public ScriptPlayer? Script { get; }
    /// <summary>What a script's "press" step calls: by default a click on the active button of that object name.</summary>
    public Func<string, bool> PressButton { get; set; }
    public IReadOnlyList<string> EventLines => _eventLines;
    public int Frame => Engine.Clock.FrameCount;
    public float Time => Engine.Clock.FrameTime;

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) _loop.RunFrame(HeadlessHost.FrameTime, null);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / HeadlessHost.FrameTime - 1e-3f));

    /// <summary>Runs until <paramref name="done"/> holds (checked after each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            _loop.RunFrame(HeadlessHost.FrameTime, null);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Runs as the headless host would: until the script's end plus a second, or a quit.</summary>
    public void RunScript(int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames && !_loop.Done; i++) _loop.RunFrame(HeadlessHost.FrameTime, null);
    }

    /// <summary>Writes the closing preferences line into <see cref="EventLines"/>.</summary>
    public void WritePreferences() => _events?.WritePreferences(Engine.Prefs);

    public void Dispose()
    {
        _events?.Detach();
        Engine.Dispose();
        Engine.Prefs.Dispose();
        Debug.RemoveSink(Log);
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
