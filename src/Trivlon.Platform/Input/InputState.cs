using System.Numerics;

namespace Trivlon.Platform.Input;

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
