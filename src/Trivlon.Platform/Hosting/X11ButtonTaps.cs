using System.Runtime.InteropServices;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// Clicks of the pointer's left button as the X server saw them: XInput 2 raw button events on the root window,
/// on a connection of its own. The window library keeps only the button's state at each poll, so a click that
/// went down and up again between two polls (a touchpad's tap-to-click) never shows there; these events keep it.
/// Without an X display or XInput 2 it reports nothing.
/// </summary>
sealed unsafe partial class X11ButtonTaps : IDisposable
{
    const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";
    const int GenericEvent = 35, XIAllMasterDevices = 1, XIRawButtonPress = 15, XIRawButtonRelease = 16, LeftButton = 1;

    nint _display;
    int _opcode;
    bool _pressSeen;
    readonly byte[] _event = new byte[192];

    X11ButtonTaps(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the default display, or null when there is no X display with XInput 2.</summary>
    public static X11ButtonTaps? Open()
    {
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return null;
            int opcode, ev, err;
            fixed (byte* name = "XInputExtension\0"u8)
                if (XQueryExtension(display, name, &opcode, &ev, &err) == 0) { XCloseDisplay(display); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0) { XCloseDisplay(display); return null; }
            byte* mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var masks = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &masks, 1);
            XFlush(display);
            return new X11ButtonTaps(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Whether a press of the left button was followed by its release since the last call.</summary>
    public bool TakeClick()
    {
        bool click = false;
        if (_display == 0) return false;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                if (*(int*)ev != GenericEvent || XGetEventData(_display, ev) == 0) continue;
                int extension = *(int*)(ev + 32), type = *(int*)(ev + 36);
                byte* data = *(byte**)(ev + 48);
                if (extension == _opcode && data is not null && *(int*)(data + 56) == LeftButton)
                {
                    if (type == XIRawButtonPress) _pressSeen = true;
                    else if (type == XIRawButtonRelease && _pressSeen) { click = true; _pressSeen = false; }
                }
                XFreeEventData(_display, ev);
            }
        }
        return click;
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(LibX11)] private static partial nint XOpenDisplay(nint displayName);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(LibX11)] private static partial int XFlush(nint display);
    [LibraryImport(LibX11)] private static partial int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(LibX11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(LibX11)] private static partial int XPending(nint display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport(LibX11)] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport(LibX11)] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport(LibXi)] private static partial int XIQueryVersion(nint display, int* major, int* minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
