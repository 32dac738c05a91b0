using System.Runtime.InteropServices;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// The X server's screen saver through libX11 (which the window already needs), on a connection of its own.
/// Without an X display (a Wayland-only session) it logs once and does nothing.
/// </summary>
sealed partial class X11ScreenSaver : IScreenSaverControl
{
    const string LibX11 = "libX11.so.6";

    nint _display;
    bool _unavailable;

    public void Reset()
    {
        if (_unavailable) return;
        if (_display == 0)
        {
            try { _display = XOpenDisplay(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            if (_display == 0)
            {
                _unavailable = true;
                Debug.Log("The screen saver cannot be held off: no X display.");
                return;
            }
        }
        XResetScreenSaver(_display);
        XFlush(_display);
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport(LibX11)] private static partial nint XOpenDisplay(nint displayName);
    [LibraryImport(LibX11)] private static partial int XResetScreenSaver(nint display);
    [LibraryImport(LibX11)] private static partial int XFlush(nint display);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(nint display);
}
