using System.Runtime.InteropServices;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// Checks that a window can be opened before raylib tries: when GLFW cannot reach the display, raylib carries on
/// without a GL context and crashes the process.
/// </summary>
static partial class DisplayProbe
{
    // The probe's connection stays open: an X server resets when its last client leaves, and GLFW connecting
    // during that reset (a busy machine makes it long) is refused, which raylib does not survive.
    static nint _held;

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

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
