/*
 * Drives an iterator and those nested in it as a stack, one segment at a time. CoroutineRunner
 * calls Advance once at the start, then on a later Tick when IsDue holds. Advance runs to the next
 * wait and stores it in the three Wake fields; each wait sets all three, so nothing of an earlier
 * one lingers. Stop only marks the sequence done and takes it off its owner's list; the runner
 * drops it at the end of a pass.
 */
using System.Collections;

namespace Trivlon.Platform;

/// <summary>A handle on a running timed sequence; <see cref="Stop"/> cancels what is still pending.</summary>
public sealed class Coroutine
{
    readonly Stack<IEnumerator> _stack = new();
    // Waits are measured on the frame clock only, also when started inside a physics step.
    internal double WakeSeconds;
    internal int WakeFrame;
    internal Func<bool>? WakeCondition;

    internal Coroutine(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        Owner?.Coroutines?.Remove(this);
    }

    /// <summary>Runs until the next wait. False when finished.</summary>
    internal bool Advance(GameClock clock)
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogError("Timed sequence failed: " + e.Message, e.ToString());
                Stop();
                return false;
            }
            // The routine may have stopped itself inside MoveNext, for instance by disabling its
            // owner; whatever it yielded is then ignored.
            if (IsDone) return false;
            if (!more) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    WakeFrame = clock.FrameCount + 1; WakeSeconds = 0; WakeCondition = null; return true;
                case WaitForSeconds w:
                    // Waiting 0.5 s at frame 10, time 2.0, resumes on the first frame from 11 on
                    // whose time reaches 2.5; a wait of 0 s still costs one frame.
                    WakeSeconds = clock.FrameSeconds + w.Seconds; WakeFrame = clock.FrameCount + 1; WakeCondition = null; return true;
                case WaitForFrames f:
                    WakeFrame = clock.FrameCount + Math.Max(1, f.Frames); WakeSeconds = 0; WakeCondition = null; return true;
                case WaitUntil u:
                    WakeFrame = clock.FrameCount + 1; WakeSeconds = 0; WakeCondition = u.Condition; return true;
                case IEnumerator nested:
                    // The inner routine starts within this call, and the outer one goes on in the
                    // call where the inner ends, so nesting itself costs no frame.
                    _stack.Push(nested); continue;
                case Coroutine other:
                    var o = other;
                    WakeFrame = clock.FrameCount + 1; WakeSeconds = 0; WakeCondition = () => o.IsDone; return true;
                case AsyncOperation op:
                    var a = op;
                    WakeFrame = clock.FrameCount + 1; WakeSeconds = 0; WakeCondition = () => a.IsDone; return true;
                default:
                    WakeFrame = clock.FrameCount + 1; WakeSeconds = 0; WakeCondition = null; return true;
            }
        }
        IsDone = true;
        Owner?.Coroutines?.Remove(this);
        return false;
    }

    /// <summary>
    /// The condition comes last, so it is not called before the frame and time are reached.
    /// </summary>
    internal bool IsDue(GameClock clock) =>
        clock.FrameCount >= WakeFrame && clock.FrameSeconds >= WakeSeconds - 1e-6 && (WakeCondition is null || WakeCondition());
}
