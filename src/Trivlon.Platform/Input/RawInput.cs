using System.Numerics;

namespace Trivlon.Platform.Input;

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
