using System.Diagnostics;
using Raylib_cs;
using Trivlon.Platform.Rendering;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// Runs the game in a resizable Raylib window on the real clock (at most 0.1 s per frame, so a stall does not
/// fling the ball). Escape is the game's back key, not a close key; the close button or a quit ends the run.
/// While the game asks for <see cref="Screen.NeverSleep"/> the desktop's screen saver is held off.
/// F11 toggles full screen; M turns the sound off and on, minus and plus set the volume (not while a text field
/// takes the keys).
/// </summary>
public sealed class WindowHost
{
    const float MaxFrameTime = 0.1f;
    /// <summary>The host keeps the frame rate itself, after the frame is measured, so the wait is in no figure.</summary>
    public const double TargetFps = 60;
    const string Advice = "use --headless, or run under xvfb-run -a";

    readonly Engine _engine;
    readonly LaunchOptions _options;
    readonly ScriptPlayer? _script;

    public WindowHost(Engine engine, LaunchOptions options, ScriptPlayer? script = null, FrameStats? stats = null)
    {
        _engine = engine;
        _options = options;
        _script = script;
        Loop = new GameLoop(engine, options.Frames, options.Seconds, script, stats);
        Capture.CvThreads.Set(options.CvThreads);
    }

    public GameLoop Loop { get; }
    public string Title { get; init; } = "Trivlon";

    /// <summary>Where the window opens (its size there wins over the options' size); null for the options' size where the desktop puts it.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Told where the window was (out of full screen) and whether it was full screen, when it closes.</summary>
    public Action<WindowPlacement>? Closed { get; init; }

    // The size and position out of full screen: read when it goes full screen and when it closes.
    int _width, _height;
    int? _x, _y;

    /// <summary>Opens the window, calls <paramref name="start"/> and runs until the window closes or the loop is done.</summary>
    public void Run(Action<Engine> start)
    {
        if (DisplayProbe.Problem() is { } problem) throw new NoDisplayException($"cannot open a window: {problem}; {Advice}");
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        DisplayProbe.StillThere();
        // A window that cannot open is our one error line below, not a trail of library warnings before it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        _width = Placement?.Width ?? _options.WindowWidth;
        _height = Placement?.Height ?? _options.WindowHeight;
        Raylib.InitWindow(_width, _height, Title);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Checked before any GL call of ours.
        // Not closed either: raylib's close would make GL calls without a context.
        if (!Raylib.IsWindowReady()) throw new NoDisplayException($"cannot open a window; {Advice}");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // Raylib's own limiter waits inside EndDrawing, where it would count as drawing.
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowMinSize(120, 160);
            Restore();
            FollowWindowSize();

            using var renderer = new SceneRenderer();
            using var keepAwake = new ScreenKeepAwake(new X11ScreenSaver());
            if (_script is not null) _script.SubjectFollowsPointer = true;
            using var windowInput = _script is null ? new RaylibInput(() => _engine.Cameras.Provider as Capture.ISubjectCamera) : null;
            _engine.Input.Source = _script ?? (Input.IInputSource)windowInput!;
            start(_engine);

            var clock = Stopwatch.StartNew();
            double last = 0;
            double due = 0;
            Action draw = () => renderer.Draw(_engine);
            while (!Loop.Done && !Raylib.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Clamp(now - last, 0, MaxFrameTime);
                last = now;
                DesktopKeys();
                FollowWindowSize();
                keepAwake.Update(_engine.SleepTimeout, now);
                Loop.RunFrame(dt, draw);
                // Frames are due on a fixed beat, so a wake-up that comes late shortens the next wait instead of
                // losing the frame; more than a frame behind, the beat starts again from now.
                due += 1.0 / TargetFps;
                double after = clock.Elapsed.TotalSeconds;
                if (after - due > 1.0 / TargetFps) due = after;
                WaitUntil(clock, due);
            }
            if (_options.ScreenshotPath is { } path) SaveScreenshot(path);
            Remember();
            Closed?.Invoke(new WindowPlacement(_width, _height, _x, _y, FullScreen));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Sleeps most of the way to <paramref name="deadline"/> (seconds on <paramref name="clock"/>), then spins the last bit.</summary>
    static void WaitUntil(Stopwatch clock, double deadline)
    {
        const double SpinSeconds = 0.0015;
        double left = deadline - clock.Elapsed.TotalSeconds;
        if (left > SpinSeconds) Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
        while (clock.Elapsed.TotalSeconds < deadline) Thread.SpinWait(64);
    }

    static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the window where it was, when that spot is still on one of the screens, and full screen again.</summary>
    void Restore()
    {
        // A size kept from a larger screen than this one is cut down to it; one asked for is as asked.
        int monitor = Raylib.GetCurrentMonitor();
        int fitWidth = Math.Min(_width, Math.Max(120, Raylib.GetMonitorWidth(monitor)));
        int fitHeight = Math.Min(_height, Math.Max(160, Raylib.GetMonitorHeight(monitor)));
        if (Placement is { Remembered: true } && (fitWidth, fitHeight) != (_width, _height)) Raylib.SetWindowSize(fitWidth, fitHeight);
        if (Placement is { X: { } x, Y: { } y } && OnAScreen(x, y)) Raylib.SetWindowPosition(x, y);
        Remember();
        if (Placement?.FullScreen == true) Raylib.ToggleBorderlessWindowed();
    }

    // At least the window's top left corner, with some room for its title bar, lies on a screen.
    static bool OnAScreen(int x, int y)
    {
        const int Margin = 40;
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mx = (int)at.X, my = (int)at.Y, mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (x >= mx - Margin && y >= my && x + Margin <= mx + mw && y + Margin <= my + mh) return true;
        }
        return false;
    }

    void Remember()
    {
        if (FullScreen) return;
        _width = Math.Max(1, Raylib.GetScreenWidth());
        _height = Math.Max(1, Raylib.GetScreenHeight());
        var at = Raylib.GetWindowPosition();
        (_x, _y) = ((int)at.X, (int)at.Y);
    }

    void DesktopKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Remember();
            Raylib.ToggleBorderlessWindowed();
        }
        // A name being typed takes these keys as letters.
        if (_engine.Ui.Focused is not null) return;
        if (Raylib.IsKeyPressed(KeyboardKey.M)) Audio.SoundLevel.ToggleMute(_engine);
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) Audio.SoundLevel.Change(_engine, -1);
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) Audio.SoundLevel.Change(_engine, +1);
    }

    void FollowWindowSize()
    {
        _engine.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        _engine.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    // Reads the frame just presented; the drawing code owns BeginDrawing/EndDrawing.
    static void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) Debug.LogError($"Could not save the screenshot \"{path}\"");
            else Debug.Log($"Screenshot saved to \"{path}\"");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
