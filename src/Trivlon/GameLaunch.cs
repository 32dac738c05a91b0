using Trivlon.Leaderboards.Clients;
using Trivlon.Platform;
using Trivlon.Platform.Audio;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Storage;
using Trivlon.SceneData;

namespace Trivlon;

/// <summary>
/// One run of the program, opened a step at a time: options, camera, data folder, events file, preferences,
/// logs, engine, host. A step that cannot open its part refuses with one line (a <see cref="UsageException"/>)
/// before anything runs; whatever was opened is closed in reverse order.
/// </summary>
sealed class GameLaunch : IDisposable
{
    public const string Name = "trivlon";

    readonly TextWriter _stdout, _stderr;
    readonly Stack<IDisposable> _opened = new();
    LaunchOptions _options = new();
    GameOptions _game = new();
    bool _cameraGiven, _windowGiven;
    string? _cameraProblem;
    Script? _script;
    ICameraProvider? _camera;
    string _dataDir = "";
    DataFolderLock? _lock;
    StreamWriter? _eventsFile;
    IPreferenceStore? _prefs;
    Engine? _engine;
    EventLog? _events;

    GameLaunch(TextWriter stdout, TextWriter stderr)
    {
        _stdout = stdout;
        _stderr = stderr;
    }

    /// <summary>0 after a run, 2 for a bad option, script or file (nothing runs then), 1 if the game failed.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        using var launch = new GameLaunch(stdout, stderr);
        try
        {
            if (!launch.ParseOptions(args)) return 0;
            launch.OpenCamera();
            launch.ResolveDataFolder();
            launch.LockDataFolder();
            launch.OpenEventsFile();
            launch.OpenPreferences();
            launch.OpenRememberedCamera();
            launch.OpenLogs();
            launch.StartEngine();
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"{Name}: {e.Message}");
            return UsageException.ExitCode;
        }
        return launch.RunHost();
    }

    /// <summary>False when only the usage was asked for (it is printed).</summary>
    bool ParseOptions(string[] args)
    {
        var commandLine = GameCommandLine.Create();
        (_options, _game) = commandLine.Parse(args);
        _cameraGiven = DesktopSettings.Given(args, "--camera");
        _windowGiven = DesktopSettings.Given(args, "--window");
        if (_options.Help)
        {
            _stdout.WriteLine(commandLine.Usage(Name));
            return false;
        }
        if (_game.Version)
        {
            _stdout.WriteLine(Program.VersionLine);
            return false;
        }
        if (_options.ScriptPath is not null) _script = Script.Load(_options.ScriptPath);
        if (_options.ScreenshotPath is { } shot) OutputCheck.Writable("--screenshot", shot, [".png"]);
        if (_options.Capture.RecordPath is { } record)
        {
            OutputCheck.Writable("--record", record, CameraRecorder.Extensions);
            if (_options.Camera.Kind == CameraKind.File && OutputCheck.SameFile(record, _options.Camera.Path!))
                throw new UsageException($"--record {record}: that is the file being played (--camera file:{_options.Camera.Path}); record to another file");
        }
        return true;
    }

    /// <summary>The camera the command line names; without one, the remembered camera once the preferences are open.</summary>
    void OpenCamera()
    {
        if (!_cameraGiven) return;
        try { _camera = GameCamera.Create(_options.Camera, _options.Capture, _game.ShoeColour); }
        catch (ArgumentException e) { throw new UsageException($"--camera: {e.Message}"); }
        // Until the engine's camera hub takes it over.
        _opened.Push(new Closing(() => _camera?.Dispose()));
    }

    void ResolveDataFolder()
    {
        try { _dataDir = DataFolder.Resolve(_options.DataDir); }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or UnauthorizedAccessException)
        {
            throw new UsageException($"--data-dir: {e.Message}");
        }
    }

    void LockDataFolder()
    {
        _lock = DataFolderLock.Acquire(_dataDir);
        _opened.Push(_lock);
    }

    void OpenEventsFile()
    {
        if (_options.EventsPath is not { } path || _options.EventsToStdout) return;
        if (FileKind.Of(path) == FileKind.Kind.Folder) throw new UsageException($"--events {path}: cannot write it (it is a folder)");
        try { _eventsFile = new StreamWriter(path, append: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--events {path}: cannot write it ({e.Message})");
        }
        var file = _eventsFile;
        // A file that could not be written (full disk) has been reported already; closing it fails the same way.
        _opened.Push(new Closing(() =>
        {
            try { file.Dispose(); }
            catch (IOException) { }
        }));
    }

    void OpenPreferences()
    {
        try { _prefs = new SqlitePreferenceStore(Path.Combine(_dataDir, "prefs.db")); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new UsageException($"--data-dir {_dataDir}: {e.Message}");
        }
        _opened.Push(_prefs);
    }

    void OpenRememberedCamera()
    {
        var prefs = _prefs!;
        if (_cameraGiven)
        {
            DesktopSettings.RememberCamera(prefs, _options.Camera);
            return;
        }
        _options = _options with { Camera = DesktopSettings.RememberedCamera(prefs, out _cameraProblem) };
        // Only the synthetic camera or a webcam is remembered, and neither refuses to open; a recording still may.
        try { _camera = GameCamera.Create(_options.Camera, _options.Capture, _game.ShoeColour); }
        catch (ArgumentException e) { throw new UsageException(e.Message); }
        _opened.Push(new Closing(() => _camera?.Dispose()));
    }

    void OpenLogs()
    {
        var console = new TextWriterLogSink(_stderr, _options.Verbose);
        // Only the game that owns the data folder rotates the log; a second one appends beside it.
        var file = new FileLogSink(Path.Combine(_dataDir, "trivlon.log"), _stderr, rotate: _lock!.Owned);
        file.MarkRunStart($"{Name} {BuildVersion.Current} started, process {Environment.ProcessId}");
        Debug.AddSink(console);
        Debug.AddSink(file);
        // The store found it before the log was open.
        if (_prefs!.SaveProblem is { } problem) Debug.LogError($"Results cannot be saved: {problem}.");
        if (_cameraProblem is { } camera) Debug.LogError(camera);
        if (_lock.OtherProcess is { } other)
            Debug.Log($"Another game (process {other}) is using the data folder {_dataDir}; stored bests are only ever raised, so both keep their results.");
        _opened.Push(new Closing(() =>
        {
            // The last writes go to the file while the log can still say that some could not.
            _prefs?.Dispose();
            Debug.RemoveSink(console);
            Debug.RemoveSink(file);
            file.Dispose();
        }));
    }

    void StartEngine()
    {
        var boards = BoardsConnection.Open(_game.Leaderboards, _prefs!, _dataDir);
        _opened.Push(boards);
        var engine = new Engine(new EngineOptions
        {
            ScreenWidth = _options.WindowWidth,
            ScreenHeight = _options.WindowHeight,
            Prefs = _prefs,
            Audio = new AudioSystem(AudioBackends.Create(_options.Headless)),
            Cameras = new CameraHub(_camera),
            DataFolder = _dataDir,
        });
        engine.Services.Set<IGameServices>(boards);
        engine.Services.Set(new CameraChoice(engine.Cameras, _prefs!, _options.Camera, _options.Capture, _game.ShoeColour));
        _camera = null;
        _engine = engine;
        _opened.Push(engine);
        SoundLevel.Apply(engine);
        // In the log file; the event log begins with the first scene.
        Debug.Log($"Camera: {DesktopSettings.Describe(_options.Camera)}. {SoundLevel.Caption(_prefs!)}.");

        if ((_options.EventsToStdout ? _stdout : _eventsFile) is { } writer)
        {
            var events = EventLog.ToWriter(writer, _stderr, _options.EventsToStdout ? "the events to standard output" : $"the events file {_options.EventsPath}");
            events.Attach(engine);
            _opened.Push(new Closing(events.Detach));
            _events = events;
        }
    }

    /// <summary>Plays until the run ends: 0, or 1 when the game failed.</summary>
    int RunHost()
    {
        var engine = _engine!;
        var player = _script is null ? null : new ScriptPlayer(_script, () => engine.Clock.FrameTime)
        {
            PressButton = name => PressButton(engine, name),
            Subject = () => engine.Cameras.Provider as ISubjectCamera,
        };
        var stats = _options.Stats ? new FrameStats() : null;
        void Start(Engine e) => GameScenes.Start(e, _options, _game);
        try
        {
            if (_options.Headless) new HeadlessHost(engine, _options, player, stats).Run(Start);
            else new WindowHost(engine, _options, player, stats)
            {
                Placement = DesktopSettings.Window(_prefs!, _options, _windowGiven),
                Closed = placement => placement.Save(_prefs!),
            }.Run(Start);
            return 0;
        }
        catch (NoDisplayException e)
        {
            _stderr.WriteLine($"{Name}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"The game stopped: {e.Message}", e.ToString());
            return 1;
        }
        finally
        {
            _events?.WritePreferences(_prefs!);
            if (stats is not null)
            {
                // A closed pipe (| head) is no reason to end in an unhandled exception after the run.
                try { (_options.EventsToStdout ? _stderr : _stdout).WriteLine(stats.Format()); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>A script's "press": the active, pressable button on an active object of that name.</summary>
    static bool PressButton(Engine engine, string objectName)
    {
        var button = engine.Ui.FindButton(objectName);
        if (button is null) return false;
        button.Click();
        return true;
    }

    public void Dispose()
    {
        while (_opened.TryPop(out var part))
        {
            try { part.Dispose(); }
            catch (Exception e) when (e is not OutOfMemoryException) { _stderr.WriteLine($"{Name}: closing failed: {e.Message}"); }
        }
    }

    sealed class Closing(Action close) : IDisposable
    {
        public void Dispose() => close();
    }
}
