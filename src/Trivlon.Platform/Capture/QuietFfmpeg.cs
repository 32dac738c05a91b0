using System.Runtime.InteropServices;

namespace Trivlon.Platform.Capture;

/// <summary>
/// Keeps the video library's own messages ("File ended prematurely" for every picture of a cut file) off the
/// terminal: the game says what matters once, in its own words. OpenCV reads the level from its environment when it
/// first opens a video, so this runs before any capture or writer is made; a level the user set is left alone.
/// </summary>
internal static partial class QuietFfmpeg
{
    const string Variable = "OPENCV_FFMPEG_LOGLEVEL";
    // The library's own "quiet".
    const string Quiet = "-8";
    static bool _done;

    public static void Ensure()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            // The native environment, which the runtime's own copy does not reach.
            SetEnv(Variable, Quiet, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
