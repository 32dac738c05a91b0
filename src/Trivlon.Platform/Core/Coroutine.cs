using System.Collections;

namespace Trivlon.Platform;

/// <summary>Wait a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait a number of frames (1 = the next frame, as yielding null).</summary>
public sealed class WaitForFrames(int frames)
{
    public int Frames { get; } = frames;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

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
            if (IsDone) return false;
            if (!more) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    WakeFrame = clock.FrameCount + 1; WakeSeconds = 0; WakeCondition = null; return true;
                case WaitForSeconds w:
                    WakeSeconds = clock.FrameSeconds + w.Seconds; WakeFrame = clock.FrameCount + 1; WakeCondition = null; return true;
                case WaitForFrames f:
                    WakeFrame = clock.FrameCount + Math.Max(1, f.Frames); WakeSeconds = 0; WakeCondition = null; return true;
                case WaitUntil u:
                    WakeFrame = clock.FrameCount + 1; WakeSeconds = 0; WakeCondition = u.Condition; return true;
                case IEnumerator nested:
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

    internal bool IsDue(GameClock clock) =>
        clock.FrameCount >= WakeFrame && clock.FrameSeconds >= WakeSeconds - 1e-6 && (WakeCondition is null || WakeCondition());
}

/// <summary>Runs the timed sequences and timed steps; the first segment runs when started.</summary>
public sealed class CoroutineRunner
{
    readonly List<Coroutine> _running = [];
    readonly GameClock _clock;

    public CoroutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    internal void Start(Coroutine c)
    {
        if (c.Advance(_clock)) _running.Add(c);
    }

    /// <summary>Starts a timed sequence that belongs to no object (it survives scene changes).</summary>
    public Coroutine StartGlobal(IEnumerator routine)
    {
        var c = new Coroutine(null, routine);
        Start(c);
        return c;
    }

    internal void Tick()
    {
        // Sequences started during this pass wait for the next frame.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c.IsDone) continue;
            if (!c.IsDue(_clock)) continue;
            c.Advance(_clock);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    internal void Clear() => _running.Clear();
}
