using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Trivlon.Platform;

/// <summary>
/// Brings awaited work back to the game's main thread: the engine installs it while it runs a frame or loads a
/// scene, so an <c>await</c> in a behaviour resumes on the main thread whichever thread finished the task.
/// Work posted from any thread runs in the order posted, in step 7 of the next frame (or of this one, if posted
/// before it); work posted while that step runs waits for the next frame, so a loop of
/// <c>await Task.Yield()</c> gives one turn a frame. A failure is logged and the rest still run.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    readonly CancellationTokenSource _closed = new();
    int _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>Work waiting for the next run.</summary>
    public int Pending => _queue.Count;

    int _holds;
    readonly ManualResetEventSlim _unheld = new(true);

    /// <summary>
    /// Network work the game waits for that has not yet posted its answer. A run on a fixed clock waits for it
    /// before the next frame (<see cref="WaitUntilUnheld"/>), so the answer lands in the same frame every run.
    /// </summary>
    public int Holds => Volatile.Read(ref _holds);

    /// <summary>
    /// Hands <paramref name="task"/>'s outcome to <paramref name="answer"/> on the main thread, in the frame loop,
    /// holding a fixed clock until the answer is posted. A task already done is posted at once and holds nothing.
    /// </summary>
    public void PostWhenDone<T>(Task<T> task, Action<Task<T>> answer)
    {
        if (task.IsCompleted)
        {
            Post(_ => answer(task), null);
            return;
        }
        long ticket;
        lock (_answers)
        {
            ticket = _nextTicket++;
            if (Interlocked.Increment(ref _holds) == 1) _unheld.Reset();
        }
        task.ContinueWith(t => Answer(ticket, () => answer(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Whether held answers are posted in the order their work was asked for (a run on a fixed clock), rather
    /// than as they come back. Set before any work is asked for.
    /// </summary>
    public bool AnswersInOrder { get; set; }

    readonly SortedDictionary<long, Action> _answers = [];
    long _nextTicket, _nextAnswer;

    // Answers are posted in the order their work was asked for, whichever came back first, and only then is
    // the hold released: a loop that waits for no holds finds every answer queued, in the same order every run.
    void Answer(long ticket, Action answer)
    {
        lock (_answers)
        {
            if (!AnswersInOrder)
            {
                Post(_ => answer(), null);
                if (Interlocked.Decrement(ref _holds) == 0) _unheld.Set();
                return;
            }
            _answers[ticket] = answer;
            while (_answers.Remove(_nextAnswer, out var next))
            {
                _nextAnswer++;
                Post(_ => next(), null);
                if (Interlocked.Decrement(ref _holds) == 0) _unheld.Set();
            }
        }
    }

    /// <summary>
    /// Starts <paramref name="start"/> outside this context, so the client's own awaits go on on the thread pool
    /// instead of waiting for a frame (which a held clock would never run). Work that finishes at once still
    /// finishes at once.
    /// </summary>
    public static Task<T> Detached<T>(Func<Task<T>> start)
    {
        var saved = Current;
        SetSynchronizationContext(null);
        try { return start() ?? Task.FromException<T>(new InvalidOperationException("the client gave no task")); }
        catch (Exception e) { return Task.FromException<T>(e); }
        finally { SetSynchronizationContext(saved); }
    }

    public static Task Detached(Func<Task> start) => Detached(async () =>
    {
        await start().ConfigureAwait(false);
        return true;
    });

    /// <summary>A task that completes like <paramref name="task"/>, on the main thread, holding a fixed clock until then.</summary>
    public Task<T> Held<T>(Task<T> task)
    {
        if (task.IsCompleted) return task;
        var done = new TaskCompletionSource<T>();
        PostWhenDone(task, t =>
        {
            if (t.IsCompletedSuccessfully) done.SetResult(t.Result);
            else if (t.IsCanceled) done.SetCanceled();
            else done.SetException(t.Exception!.InnerExceptions);
        });
        return done.Task;
    }

    public Task Held(Task task) => task.IsCompleted ? task : Held(Wrap(task));

    static async Task<bool> Wrap(Task task)
    {
        await task.ConfigureAwait(false);
        return true;
    }

    /// <summary>Blocks until no network work holds the clock, or <paramref name="limit"/> of real time has passed.</summary>
    public bool WaitUntilUnheld(TimeSpan limit) => _unheld.Wait(limit);

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        // Once the game is over nobody will run it.
        if (_closed.IsCancellationRequested) return;
        _queue.Enqueue((d, state));
    }

    /// <summary>Runs <paramref name="d"/> on the main thread and waits for it (at once when called there).</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Environment.CurrentManagedThreadId == _mainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        ExceptionDispatchInfo? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        }, null);
        try { done.Wait(_closed.Token); }
        catch (OperationCanceledException) { throw new ObjectDisposedException(nameof(MainThreadContext), "The game ended before the work could run."); }
        failure?.Throw();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes this the current context of the calling thread, which becomes the main thread, until disposed.</summary>
    internal Scope Enter()
    {
        var previous = Current;
        _mainThread = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
        return new Scope(previous);
    }

    internal readonly struct Scope(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SetSynchronizationContext(previous);
    }

    /// <summary>Runs what was posted before this call, in order.</summary>
    internal void RunPending()
    {
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var work); n--)
        {
            try { work.Callback(work.State); }
            catch (Exception e) { Debug.LogError($"Awaited work on the main thread failed: {e.Message}", e.ToString()); }
        }
    }

    /// <summary>Drops what is still waiting and refuses more; a thread waiting in <see cref="Send"/> gets an error.</summary>
    internal void Close()
    {
        _closed.Cancel();
        _queue.Clear();
    }
}
