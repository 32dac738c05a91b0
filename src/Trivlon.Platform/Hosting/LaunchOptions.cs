using Trivlon.Platform.Capture;

namespace Trivlon.Platform.Hosting;

/// <summary>What the command line asked of the host. Absent values are null; the hosts pick the defaults.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    /// <summary>A headless run with neither a limit nor a script stops after this many frames (10 s).</summary>
    public const int DefaultHeadlessFrames = 600;
    /// <summary>OpenCV's threads unless --cv-threads says otherwise: as fast as its own pool here, without the spinning.</summary>
    public const int DefaultCvThreads = 4;
    public const int MaxCvThreads = 256;
    /// <summary>The longest --seconds: its frames at 60 per second still fit a frame count.</summary>
    public const double MaxSeconds = int.MaxValue / 60;

    public CameraSpec Camera { get; init; } = CameraSpec.Synthetic;
    public CaptureOptions Capture { get; init; } = new();
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? ScriptPath { get; init; }
    /// <summary>A file, or "-" for standard output.</summary>
    public string? EventsPath { get; init; }
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;
    public string? ScreenshotPath { get; init; }
    public bool Stats { get; init; }
    /// <summary>OpenCV's worker threads; null lets OpenCV choose (one per core).</summary>
    public int? CvThreads { get; init; } = DefaultCvThreads;
    public bool Help { get; init; }
    /// <summary>Every log line on standard error too, not only errors.</summary>
    public bool Verbose { get; init; }

    public bool EventsToStdout => EventsPath == "-";
}
