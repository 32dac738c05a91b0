using Trivlon.Platform.Capture;
using Trivlon.Platform.Input;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// The window's pointer and keys as the frame's input. Every press and release the window saw becomes a frame of
/// its own, so a tap that was down and up again between two polls (a touchpad's tap-to-click) still reaches the
/// game as a press, one frame down and the next up.
/// </summary>
public sealed class RaylibInput(Func<ISubjectCamera?> subject, IWindowInputDevice? device = null) : IInputSource, IDisposable
{
    // A burst of taps within one frame is not replayed beyond this many frames.
    const int MaxQueuedStates = 4;

    readonly IWindowInputDevice _device = device ?? new RaylibInputDevice();
    readonly Queue<bool> _primaryStates = new();
    bool _deviceDown;

    /// <summary>Puts the synthetic camera's subject under the pointer, so the mouse plays it.</summary>
    public bool SubjectFollowsPointer { get; set; } = true;

    public void Poll(ref RawInput input, int frame)
    {
        var s = _device.Read();
        input.Pointer = s.Pointer;
        input.PrimaryDown = PrimaryThisFrame(s);
        input.BackHeld = s.BackDown || s.BackPressed;
        input.TypedText = s.TypedText;
        input.Backspace = s.Backspace;
        input.Enter = s.Enter;
        input.WheelDelta = s.WheelDelta;
        if (SubjectFollowsPointer && subject() is { } camera) camera.SetSubjectPointerPosition(input.Pointer);
    }

    /// <summary>Closes the window device this source opened itself.</summary>
    public void Dispose()
    {
        if (device is null && _device is IDisposable owned) owned.Dispose();
    }

    bool PrimaryThisFrame(in WindowInputSample s)
    {
        // The edges alternate from the state of the last poll; with none reported, a changed state is one edge.
        int edges = s.PrimaryPresses + s.PrimaryReleases;
        if (edges == 0 && s.PrimaryDown != _deviceDown) edges = 1;
        bool state = _deviceDown;
        for (int i = 0; i < edges; i++)
        {
            state = !state;
            if (_primaryStates.Count < MaxQueuedStates) _primaryStates.Enqueue(state);
        }
        // Counts that do not add up to the state now: the state now wins.
        if (state != s.PrimaryDown) _primaryStates.Enqueue(s.PrimaryDown);
        _deviceDown = s.PrimaryDown;
        return _primaryStates.Count > 0 ? _primaryStates.Dequeue() : s.PrimaryDown;
    }
}
