using Trivlon.Platform;
using Trivlon.Platform.Audio;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Storage;
using Trivlon.SceneData;

namespace Trivlon;

public static class Program
{
    const string Name = "trivlon";
    static int LevelCount => LevelTable.Count;

    static readonly string[] SceneNames = [GameScenes.Welcome, GameScenes.ARContentWarning, GameScenes.MainMenu, GameScenes.Main];

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program; 0 after a run, 2 for a bad option, script or file (nothing runs then), 1 if the game failed.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        LaunchOptions options;
        Script? script = null;
        try
        {
            options = CommandLine.Parse(args, SceneNames, LevelCount);
            if (options.Help)
            {
                stdout.WriteLine(CommandLine.Usage(Name, SceneNames, LevelCount));
                return 0;
            }
            if (options.ScriptPath is not null) script = Script.Load(options.ScriptPath);
        }
        catch (UsageException e)
        {
            return Fail(stderr, e.Message);
        }

        ICameraProvider? camera = null;
        IPreferenceStore? prefs = null;
        StreamWriter? eventsFile = null;
        FileLogSink? fileLog = null;
        TextWriterLogSink? consoleLog = null;
        EventLog? events = null;
        Engine? engine = null;
        try
        {
            try { camera = CameraProviders.Create(options.Camera, options.Capture); }
            catch (ArgumentException e) { return Fail(stderr, $"--camera: {e.Message}"); }

            string dataDir;
            try { dataDir = DataFolder.Resolve(options.DataDir); }
            catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or UnauthorizedAccessException)
            {
                return Fail(stderr, $"--data-dir: {e.Message}");
            }

            if (options.EventsPath is { } eventsPath && !options.EventsToStdout)
            {
                try { eventsFile = new StreamWriter(eventsPath, append: false); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return Fail(stderr, $"--events {eventsPath}: cannot write it ({e.Message})");
                }
            }

            try { prefs = new SqlitePreferenceStore(Path.Combine(dataDir, "prefs.db")); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return Fail(stderr, $"--data-dir {dataDir}: {e.Message}");
            }

            consoleLog = new TextWriterLogSink(stderr);
            fileLog = new FileLogSink(Path.Combine(dataDir, "trivlon.log"));
            Debug.AddSink(consoleLog);
            Debug.AddSink(fileLog);

            engine = new Engine(new EngineOptions
            {
                ScreenWidth = options.WindowWidth,
                ScreenHeight = options.WindowHeight,
                Prefs = prefs,
                Audio = new AudioSystem(AudioBackends.Create(options.Headless)),
                Cameras = new CameraHub(camera),
                DataFolder = dataDir,
            });

            if ((options.EventsToStdout ? stdout : eventsFile) is { } eventsOut)
            {
                events = EventLog.ToWriter(eventsOut);
                events.Attach(engine);
            }

            HandPoseEstimationExample_foot.ShowTracking = options.ShowTracking;

            var game = engine;
            var player = script is null ? null : new ScriptPlayer(script, () => game.Clock.FrameTime)
            {
                PressButton = PressButton,
                Shoe = () => game.Cameras.Provider as IShoeDriver,
            };
            var stats = options.Stats ? new FrameStats() : null;

            void Start(Engine e)
            {
                GameScenes.RegisterAll(e);
                if (options.Level is { } level)
                {
                    LevelsDataManager.CurrentLevel = (LevelName)level;
                    e.LoadSceneNow(GameScenes.Main);
                }
                else e.LoadSceneNow(options.Scene ?? GameScenes.Welcome);
            }

            try
            {
                if (options.Headless) new HeadlessHost(engine, options, player, stats).Run(Start);
                else new WindowHost(engine, options, player, stats).Run(Start);
            }
            catch (NoDisplayException e)
            {
                stderr.WriteLine($"{Name}: {e.Message}");
                return 1;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogError($"The game stopped: {e.Message}", e.ToString());
                return 1;
            }
            finally
            {
                events?.WritePreferences(prefs);
                if (stats is not null) (options.EventsToStdout ? stderr : stdout).WriteLine(stats.Format());
            }
            return 0;
        }
        finally
        {
            events?.Detach();
            // The engine's camera hub owns the provider once the engine exists.
            Close(stderr, engine ?? (IDisposable?)camera);
            Close(stderr, prefs);
            if (consoleLog is not null) Debug.RemoveSink(consoleLog);
            if (fileLog is not null) Debug.RemoveSink(fileLog);
            Close(stderr, fileLog);
            Close(stderr, eventsFile);
        }
    }

    static void Close(TextWriter stderr, IDisposable? d)
    {
        try { d?.Dispose(); }
        catch (Exception e) when (e is not OutOfMemoryException) { stderr.WriteLine($"{Name}: closing failed: {e.Message}"); }
    }

    static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine($"{Name}: {message}");
        return UsageException.ExitCode;
    }

    /// <summary>A script's "press": the active, pressable button on an active object of that name.</summary>
    static bool PressButton(string objectName)
    {
        var button = Engine.Current.Ui.FindButton(objectName);
        if (button is null) return false;
        button.Click();
        return true;
    }
}
