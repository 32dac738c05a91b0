using System.Collections.Concurrent;

namespace Trivlon.Platform.Services;

/// <summary>
/// Work handed to the main thread from any thread; the engine runs it each frame in the order posted, in the step
/// of timed work. Work posted while it runs waits for the next frame. A failure is logged and the rest still run.
/// </summary>
public sealed class CallbackQueue
{
    readonly ConcurrentQueue<Action> _queue = new();
    volatile bool _closed;

    public int Pending => _queue.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // Once the game is over nobody will run it.
        if (_closed) return;
        _queue.Enqueue(work);
    }

    /// <summary>Runs what was posted before this call, in order.</summary>
    public void RunPending()
    {
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var work); n--)
        {
            try { work(); }
            catch (Exception e) { Debug.LogError($"A game-services callback failed: {e.Message}", e.ToString()); }
        }
    }

    public void Close()
    {
        _closed = true;
        _queue.Clear();
    }
}
