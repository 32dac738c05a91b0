using Raylib_cs;

namespace Trivlon.Platform.Hosting;

/// <summary>The raylib window's mouse, touchscreen and keys.</summary>
public sealed class RaylibInputDevice : IWindowInputDevice, IDisposable
{
    readonly X11ButtonTaps? _taps = X11ButtonTaps.Open();
    bool _wasDown;

    public WindowInputSample Read()
    {
        var s = new WindowInputSample();
        if (Raylib.GetTouchPointCount() > 0)
        {
            s.Pointer = Raylib.GetTouchPosition(0);
            s.PrimaryDown = true;
        }
        else
        {
            s.Pointer = Raylib.GetMousePosition();
            s.PrimaryDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // Raylib shows the button up before and after a click that was over within one poll; the X server saw it.
        bool click = _taps?.TakeClick() ?? false;
        if (click && !_wasDown && !s.PrimaryDown && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
            s.PrimaryPresses = s.PrimaryReleases = 1;
        _wasDown = s.PrimaryDown;
        s.BackDown = Raylib.IsKeyDown(KeyboardKey.Escape);
        // The queue of key presses keeps a tap that was released before this poll; the held state does not.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.Escape) s.BackPressed = true;
            else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) s.Enter = true;
            else if (key == KeyboardKey.Backspace) s.Backspace = true;
        }
        s.Backspace |= Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        s.TypedText = TypedText();
        s.WheelDelta = Raylib.GetMouseWheelMove();
        return s;
    }

    public void Dispose() => _taps?.Dispose();

    static string? TypedText()
    {
        System.Text.StringBuilder? typed = null;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) (typed ??= new()).Append(char.ConvertFromUtf32(c));
        return typed?.ToString();
    }
}
