namespace Trivlon.Platform.Events;

public sealed class GameEvent<T> : GameEventBase
{
    /// <summary>An event with a list of its own, under <paramref name="name"/>.</summary>
    public GameEvent(string name) : base(name) { }
    /// <summary>The event <paramref name="member"/> of <paramref name="owner"/>, class-wide (one list per run) unless said otherwise.</summary>
    public GameEvent(Type owner, string member, EventScope scope = EventScope.Run) : base(owner, member, scope) { }

    public void Add(Action<T>? a) => AddDelegate(a);
    public void Remove(Action<T>? a) => RemoveDelegate(a);

    public void Raise(T arg)
    {
        var list = Snapshot(out var trace);
        trace?.Invoke(Name, [arg]);
        foreach (var d in list)
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { ListenerFailed(d, e); }
        }
    }
}
