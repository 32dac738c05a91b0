using System.Collections;

namespace Trivlon.Platform;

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
