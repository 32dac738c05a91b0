using Raylib_cs;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Input;

namespace Trivlon.Platform.Hosting;

/// <summary>The window's mouse, touchscreen and Escape key as the frame's input.</summary>
public sealed class RaylibInput(Func<IShoeDriver?> shoe) : IInputSource
{
    /// <summary>Puts the synthetic camera's shoe under the pointer, so the mouse plays the foot.</summary>
    public bool ShoeFollowsPointer { get; set; } = true;

    public void Poll(ref RawInput input, int frame)
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            input.Pointer = Raylib.GetTouchPosition(0);
            input.PrimaryDown = true;
        }
        else
        {
            input.Pointer = Raylib.GetMousePosition();
            input.PrimaryDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.BackHeld = Raylib.IsKeyDown(KeyboardKey.Escape);
        input.TypedText = TypedText();
        input.Backspace = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        input.Enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        input.WheelDelta = Raylib.GetMouseWheelMove();
        if (ShoeFollowsPointer && shoe() is { } driver) driver.SetShoeWindowPosition(input.Pointer);
    }

    static string? TypedText()
    {
        System.Text.StringBuilder? typed = null;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) (typed ??= new()).Append(char.ConvertFromUtf32(c));
        return typed?.ToString();
    }
}
