using System.Numerics;

namespace Trivlon.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch; the position is in screen pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>What a device or a script reports for one frame. Positions are window pixels from the top-left.</summary>
public struct RawInput
{
    public Vector2 Pointer;
    public bool PrimaryDown;
    public bool BackHeld;
    // Per-frame keyboard and wheel events; cleared before every poll, so a source sets them only when they happen.
    /// <summary>Characters typed this frame, in order.</summary>
    public string? TypedText;
    /// <summary>Backspace pressed (or repeated) this frame.</summary>
    public bool Backspace;
    /// <summary>Enter pressed this frame.</summary>
    public bool Enter;
    /// <summary>Mouse-wheel movement this frame; positive turns away from the player (scroll up).</summary>
    public float WheelDelta;
}

public interface IInputSource
{
    void Poll(ref RawInput input, int frame);
}

/// <summary>This frame's touches, pointer and back key. The primary button is one touch.</summary>
public sealed class InputState
{
    readonly List<Touch> _touches = [];
    RawInput _raw;
    bool _prevDown;

    public IInputSource? Source { get; set; }
    public IReadOnlyList<Touch> Touches => _touches;
    /// <summary>Pointer in screen pixels from the bottom-left corner.</summary>
    public Vector2 Pointer { get; private set; }
    public bool PrimaryDown => _raw.PrimaryDown;
    public bool PrimaryPressedThisFrame { get; private set; }
    public bool PrimaryReleasedThisFrame { get; private set; }
    public bool BackHeld => _raw.BackHeld;
    /// <summary>Characters typed this frame ("" when none).</summary>
    public string TypedText => _raw.TypedText ?? "";
    public bool BackspacePressed => _raw.Backspace;
    public bool EnterPressed => _raw.Enter;
    /// <summary>This frame's wheel movement; positive scrolls up.</summary>
    public float WheelDelta => _raw.WheelDelta;

    /// <param name="screenHeight">Turns the device's top-left pointer into screen pixels from the bottom-left.</param>
    internal void BeginFrame(int frame, int screenHeight)
    {
        var prevPointer = Pointer;
        _raw.TypedText = null;
        _raw.Backspace = false;
        _raw.Enter = false;
        _raw.WheelDelta = 0;
        Source?.Poll(ref _raw, frame);
        Pointer = new Vector2(_raw.Pointer.X, screenHeight - _raw.Pointer.Y);
        PrimaryPressedThisFrame = _raw.PrimaryDown && !_prevDown;
        PrimaryReleasedThisFrame = !_raw.PrimaryDown && _prevDown;
        _touches.Clear();
        if (PrimaryPressedThisFrame) _touches.Add(new Touch(0, TouchPhase.Began, Pointer));
        else if (_raw.PrimaryDown) _touches.Add(new Touch(0, Pointer == prevPointer ? TouchPhase.Stationary : TouchPhase.Moved, Pointer));
        else if (PrimaryReleasedThisFrame) _touches.Add(new Touch(0, TouchPhase.Ended, Pointer));
        _prevDown = _raw.PrimaryDown;
    }
}

public enum KeyCode { Escape }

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
    /// <summary>The back key (Escape on the desktop): held-down state.</summary>
    public static bool GetKey(KeyCode key) => key == KeyCode.Escape && S.BackHeld;
}
