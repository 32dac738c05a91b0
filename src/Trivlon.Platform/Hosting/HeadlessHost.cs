namespace Trivlon.Platform.Hosting;

/// <summary>Runs the game with no window at a fixed 1/60 s per frame, so the same script gives the same run.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / FramesPerSecond;

    readonly Engine _engine;

    public HeadlessHost(Engine engine, LaunchOptions options, ScriptPlayer? script = null, FrameStats? stats = null)
    {
        _engine = engine;
        int? frames = options.Frames ?? FramesIn(options.Seconds);
        if (frames is null && script is null) frames = LaunchOptions.DefaultHeadlessFrames;
        Loop = new GameLoop(engine, frames, null, script, stats);
        engine.ScreenWidth = options.WindowWidth;
        engine.ScreenHeight = options.WindowHeight;
        engine.Input.Source = script;
        engine.MainThread.AnswersInOrder = true;
        Capture.CvThreads.Set(options.CvThreads);
    }

    public GameLoop Loop { get; }

    /// <summary>The whole frames of a time limit at the fixed step: counted, so --seconds 1000 is exactly 60000 frames.</summary>
    public static int? FramesIn(double? seconds) =>
        seconds is { } s ? (int)Math.Min(int.MaxValue, Math.Ceiling(s * FramesPerSecond - 1e-6)) : null;

    public const int FramesPerSecond = 60;

    /// <summary>Longest real wait for network work before a frame; the clients' own time-outs end far sooner.</summary>
    public static readonly TimeSpan NetworkHoldLimit = TimeSpan.FromMinutes(2);

    /// <summary>Calls <paramref name="start"/> (register scenes, load the first) and runs frames until the loop is done.</summary>
    public void Run(Action<Engine> start)
    {
        start(_engine);
        while (!Loop.Done)
        {
            // Time stands still while the game waits on the network, so its answers land in the same frame every run.
            _engine.MainThread.WaitUntilUnheld(NetworkHoldLimit);
            Loop.RunFrame(FrameTime, null);
        }
    }
}
