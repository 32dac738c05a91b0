using System.Numerics;

namespace Trivlon.Platform.Input;

/// <summary>The input facade behaviours use.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    public static int touchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static Vector3 mousePosition => new(S.Pointer, 0);
    public static bool GetMouseButton(int button) => button == 0 && S.PrimaryDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PrimaryPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PrimaryReleasedThisFrame;
    /// <summary>A key that types, Enter or Backspace went down in this frame (the back key is not one of them).</summary>
    public static bool anyKeyDown => S.TypedText.Length > 0 || S.EnterPressed || S.BackspacePressed;
    /// <summary>The back key (Escape on the desktop): held-down state.</summary>
    public static bool GetKey(KeyCode key) => key == KeyCode.Escape && S.BackHeld;
}
