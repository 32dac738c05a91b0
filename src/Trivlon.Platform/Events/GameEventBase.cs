using Trivlon.Platform;

namespace Trivlon.Platform.Events;

/// <summary>
/// A class-wide event with the game's raise rules: listeners run in registration order, a raise
/// calls the list as it stood when the raise started, a registration added twice runs twice and
/// each removal takes away one registration (the latest). Every raise is reported to <see cref="Trace"/>.
/// A listener that throws is logged; the listeners after it still run.
/// </summary>
public abstract class GameEventBase
{
    /// <summary>Called for every raise (event name, payload values) — the event log listens here.</summary>
    public static Action<string, object?[]>? Trace;

    Delegate[] _listeners = [];

    protected GameEventBase(string name) => Name = name;

    public string Name { get; }
    public bool HasListeners => _listeners.Length > 0;
    public int ListenerCount => _listeners.Length;

    protected void AddDelegate(Delegate? d)
    {
        if (d is null) return;
        var next = new Delegate[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = d;
        _listeners = next;
    }

    protected void RemoveDelegate(Delegate? d)
    {
        if (d is null) return;
        var current = _listeners;
        for (int i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Equals(d)) continue;
            var next = new Delegate[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            _listeners = next;
            return;
        }
    }

    /// <summary>The list as it stands now; copy-on-write makes it a free snapshot.</summary>
    protected Delegate[] Snapshot => _listeners;

    protected void Report(object?[] payload) => Trace?.Invoke(Name, payload);

    /// <summary>A failing listener is logged and skipped; the ones after it still run.</summary>
    protected void ListenerFailed(Delegate listener, Exception e) =>
        Debug.LogError($"{Name}: listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e.Message}", e.ToString());

    public void Clear() => _listeners = [];
}
