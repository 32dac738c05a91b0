using System.Numerics;
using Trivlon.Platform.Hosting;

namespace Trivlon.Tests.Support;

/// <summary>
/// The window's input as the window library reports it, driven by a test: the pointer, the button's presses and
/// releases as they happen between two polls, and the back key.
/// </summary>
sealed class FakeWindowDevice : IWindowInputDevice
{
    int _presses, _releases;
    bool _backPressed;

    public Vector2 Pointer;
    public bool Down { get; private set; }
    public bool BackDown { get; private set; }

    public void Press() { if (!Down) { Down = true; _presses++; } }
    public void Release() { if (Down) { Down = false; _releases++; } }

    /// <summary>The back key down and up again before the next poll.</summary>
    public void TapBack() => _backPressed = true;

    public WindowInputSample Read()
    {
        var s = new WindowInputSample
        {
            Pointer = Pointer, PrimaryDown = Down, PrimaryPresses = _presses, PrimaryReleases = _releases,
            BackDown = BackDown, BackPressed = _backPressed,
        };
        _presses = _releases = 0;
        _backPressed = false;
        return s;
    }
}
