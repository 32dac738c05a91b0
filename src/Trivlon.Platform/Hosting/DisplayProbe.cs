using System.Runtime.InteropServices;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// Checks that a window can be opened before raylib tries: when GLFW cannot reach the display, raylib carries on
/// without a GL context and crashes the process.
/// </summary>
static unsafe partial class DisplayProbe
{
    // The probe's connection stays open: an X server resets when its last client leaves, and GLFW connecting
    // during that reset (a busy machine makes it long) is refused, which raylib does not survive.
    static nint _held;
    static bool _handlerSet;

    /// <summary>What the window host prints, and the exit code, when the display goes away under the window's start.</summary>
    public const string LostMessage = "trivlon: cannot open a window: the display went away while the window was opening";
    public const int LostExitCode = 1;

    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)) return "no display (DISPLAY is not set)";
        if (!string.IsNullOrEmpty(wayland) || string.IsNullOrEmpty(x11)) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return $"cannot reach the display {x11}";
            // The older connection goes only once the new one is up, so the server is never without a client.
            nint previous = Interlocked.Exchange(ref _held, display);
            if (previous != 0) XCloseDisplay(previous);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib to ask; let GLFW try.
        }
        return null;
    }

    /// <summary>
    /// Right before the window opens: a round trip on the kept connection, so a server that went away is found
    /// here, with one error line and exit code 1, and not inside raylib's GL set-up.
    /// </summary>
    public static void StillThere()
    {
        nint display = _held;
        if (display == 0) return;
        try
        {
            if (!_handlerSet)
            {
                // Xlib ends the process after this handler returns; it exits first, with the game's own line.
                XSetIOErrorHandler(&OnIoError);
                _handlerSet = true;
            }
            XSync(display, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: GLFW finds out for itself.
        }
    }

    [UnmanagedCallersOnly]
    static int OnIoError(nint display)
    {
        try
        {
            Console.Error.WriteLine(LostMessage);
            Console.Error.Flush();
        }
        catch (IOException) { }
        Environment.Exit(LostExitCode);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
