using System.Numerics;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Input;
using Trivlon.Platform.Rendering;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// Plays a <see cref="Script"/> as the frame's input. A step is due in the first frame whose game time has reached
/// its "t". A tap presses the button in that frame and lets go in the next; button changes queue up so every press
/// and release is seen for at least one frame. "pointer" and "shoe" move linearly from their previous point.
/// </summary>
public sealed class ScriptPlayer : IInputSource
{
    // Frame times are sums of float steps; a step at t = 0.5 must not slip to the next frame over 1e-7.
    const float Epsilon = 1e-4f;

    readonly Script _script;
    readonly Func<float> _time;
    readonly List<ScriptStep> _pointerTrack;
    readonly List<ScriptStep> _subjectTrack;
    readonly Queue<bool> _button = new();
    readonly List<(float Until, int Frame)> _keyHolds = [];
    int _next;
    // Where each track was last: game time only goes forward, so a frame looks on from there, never from the start.
    int _pointerAt = -1, _subjectAt = -1;
    bool _down;

    /// <param name="gameTime">The frame's game time in seconds since the start.</param>
    public ScriptPlayer(Script script, Func<float> gameTime)
    {
        _script = script;
        _time = gameTime;
        _pointerTrack = script.Steps.Where(s => s.Action is ScriptAction.Tap or ScriptAction.Pointer).ToList();
        _subjectTrack = script.Steps.Where(s => s.Action == ScriptAction.Subject).ToList();
    }

    public Script Script => _script;

    /// <summary>Clicks the active button of an object name; false when there is none.</summary>
    public Func<string, bool>? PressButton { get; set; }

    /// <summary>The camera whose subject the "shoe" steps move, when there is one.</summary>
    public Func<ISubjectCamera?>? Subject { get; set; }

    /// <summary>With no "shoe" steps, put the subject under the pointer (as the window does with the mouse).</summary>
    public bool SubjectFollowsPointer { get; set; }

    /// <summary>
    /// Where a world point of a step is in the window, in pixels from the top-left; by default through the main
    /// camera at the window's size now, null while there is no camera (the step waits where it was).
    /// </summary>
    public Func<Vector2, Vector2?> WorldToWindow { get; set; } = MainCameraWindowPoint;

    static Vector2? MainCameraWindowPoint(Vector2 world)
    {
        if (Engine.TryCurrent is not { } engine || Camera.Main is not { } cam) return null;
        var s = cam.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, engine.ScreenHeight - s.Y);
    }

    /// <summary>Every step has been played and every key hold is over.</summary>
    public bool Finished => _next >= _script.Steps.Count && _time() + Epsilon >= _script.EndTime;

    public void Poll(ref RawInput input, int frame)
    {
        float now = _time();
        while (_next < _script.Steps.Count && _script.Steps[_next].T <= now + Epsilon)
            Apply(_script.Steps[_next++], now, frame);

        while (_button.Count > 0 && _button.Peek() == _down) _button.Dequeue();
        if (_button.Count > 0) _down = _button.Dequeue();
        input.PrimaryDown = _down;

        if (PointerAt(now) is { } p) input.Pointer = p;

        // A loop, not RemoveAll with a lambda: that would capture now and frame into garbage every frame.
        for (int i = _keyHolds.Count - 1; i >= 0; i--)
            if (_keyHolds[i].Frame != frame && now + Epsilon >= _keyHolds[i].Until) _keyHolds.RemoveAt(i);
        input.BackHeld = _keyHolds.Count > 0;

        var subject = _subjectTrack.Count > 0 ? Track(_subjectTrack, ref _subjectAt, now, linearOnly: true) : SubjectFollowsPointer ? input.Pointer : (Vector2?)null;
        if (subject is { } s && Subject?.Invoke() is { } camera)
        {
            // "shoe" steps place the shoe's centre; a pointer the shoe follows holds it as the mouse does.
            if (_subjectTrack.Count > 0) camera.SetSubjectWindowPosition(s);
            else camera.SetSubjectPointerPosition(s);
        }
    }

    void Apply(ScriptStep step, float now, int frame)
    {
        switch (step.Action)
        {
            case ScriptAction.Tap:
                _button.Enqueue(true);
                _button.Enqueue(false);
                break;
            case ScriptAction.Down:
                _button.Enqueue(true);
                break;
            case ScriptAction.Up:
                _button.Enqueue(false);
                break;
            case ScriptAction.Key:
                _keyHolds.Add((step.T + (step.Hold ?? 0f), frame));
                break;
            case ScriptAction.Press:
                if (PressButton?.Invoke(step.Name!) != true)
                    Debug.LogError($"Script {_script.Source} step {step.Index}: no active button \"{step.Name}\" to press");
                break;
        }
    }

    Vector2? PointerAt(float now) => Track(_pointerTrack, ref _pointerAt, now, linearOnly: false);

    /// <summary>A step's point in window pixels now; null when a world point has no camera to go through.</summary>
    Vector2? WindowPoint(ScriptStep step) => step.InWorld ? WorldToWindow(step.Point) : step.Point;

    /// <summary>
    /// The position along a track at <paramref name="now"/>: the latest point reached, or on the way to the next one
    /// when that one moves linearly ("pointer", "shoe"; a tap jumps). Null before the first point.
    /// </summary>
    Vector2? Track(List<ScriptStep> track, ref int at, float now, bool linearOnly)
    {
        int k = at;
        while (k + 1 < track.Count && track[k + 1].T <= now + Epsilon) k++;
        at = k;
        if (k < 0) return null;
        var from = track[k];
        if (k + 1 < track.Count)
        {
            var to = track[k + 1];
            bool linear = linearOnly || to.Action == ScriptAction.Pointer;
            if (linear && to.T > from.T)
            {
                // Snapped at both ends so a point reached in a frame is exactly that point.
                float f = now - from.T < Epsilon ? 0f : to.T - now < Epsilon ? 1f : Math.Clamp((now - from.T) / (to.T - from.T), 0f, 1f);
                if (from.InWorld == to.InWorld && from.InWorld)
                    return WorldToWindow(Vector2.Lerp(from.Point, to.Point, f));
                if (WindowPoint(from) is not { } a || WindowPoint(to) is not { } b) return null;
                return Vector2.Lerp(a, b, f);
            }
        }
        return WindowPoint(from);
    }
}
