using System.Numerics;

namespace Trivlon.Platform.Hosting;

/// <summary>What the window reports at one poll: states as they are now, and the edges seen since the last poll.</summary>
public struct WindowInputSample
{
    /// <summary>The pointer (the first touch, else the mouse), window pixels from the top-left.</summary>
    public Vector2 Pointer;
    /// <summary>The primary button (left mouse button or a touch) is held now.</summary>
    public bool PrimaryDown;
    /// <summary>Presses and releases of the primary button since the last poll, however short; 0 when the device cannot tell.</summary>
    public int PrimaryPresses, PrimaryReleases;
    /// <summary>The back key is held now / was pressed since the last poll.</summary>
    public bool BackDown, BackPressed;
    public string? TypedText;
    public bool Backspace, Enter;
    public float WheelDelta;
}
