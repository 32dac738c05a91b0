using Trivlon.Platform;

namespace Trivlon.Platform.Events;

/// <summary>
/// A game event with the game's raise rules: listeners run in registration order, a raise
/// calls the list as it stood when the raise started, a registration added twice runs twice and
/// each removal takes away one registration (the latest). Every raise is reported to the run's
/// <see cref="GameEventLists.Trace"/>. A listener that throws is logged; the listeners after it still run.
/// An event declared by its owner and member is named "Owner.Member"; a class-wide one
/// (<see cref="EventScope.Run"/>) keeps its listeners in the engine of the calling thread, one list per run.
/// </summary>
public abstract class GameEventBase
{
    readonly int _slot = -1;
    Delegate[] _own = [];

    /// <summary>An event with a list of its own, under <paramref name="name"/>.</summary>
    protected GameEventBase(string name) => Name = name;

    /// <summary>The event <paramref name="member"/> of <paramref name="owner"/>, named "Owner.Member".</summary>
    protected GameEventBase(Type owner, string member, EventScope scope)
    {
        Name = owner.Name + "." + member;
        if (scope == EventScope.Run) _slot = GameEventLists.NewSlot();
    }

    public string Name { get; }
    public EventScope Scope => _slot < 0 ? EventScope.Object : EventScope.Run;
    public bool HasListeners => Listeners.Length > 0;
    public int ListenerCount => Listeners.Length;

    Delegate[] Listeners => _slot < 0 ? _own : Engine.Current.Events.Get(_slot);

    void SetListeners(Delegate[] list)
    {
        if (_slot < 0) _own = list;
        else Engine.Current.Events.Set(_slot, list);
    }

    protected void AddDelegate(Delegate? d)
    {
        if (d is null) return;
        var current = Listeners;
        var next = new Delegate[current.Length + 1];
        current.CopyTo(next, 0);
        next[^1] = d;
        SetListeners(next);
    }

    protected void RemoveDelegate(Delegate? d)
    {
        if (d is null) return;
        var current = Listeners;
        for (int i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Equals(d)) continue;
            var next = new Delegate[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            SetListeners(next);
            return;
        }
    }

    /// <summary>The list as it stands now (copy-on-write makes it a free snapshot), and the run's trace hook.</summary>
    protected Delegate[] Snapshot(out Action<string, object?[]>? trace)
    {
        if (_slot < 0)
        {
            trace = Engine.TryCurrent?.Events.Trace;
            return _own;
        }
        var lists = Engine.Current.Events;
        trace = lists.Trace;
        return lists.Get(_slot);
    }

    /// <summary>A failing listener is logged and skipped; the ones after it still run.</summary>
    protected void ListenerFailed(Delegate listener, Exception e) =>
        Debug.LogError($"{Name}: listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e.Message}", e.ToString());

    public void Clear() => SetListeners([]);
}
