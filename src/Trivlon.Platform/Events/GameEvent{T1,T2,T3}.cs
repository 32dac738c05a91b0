namespace Trivlon.Platform.Events;

public sealed class GameEvent<T1, T2, T3> : GameEventBase
{
    /// <summary>An event with a list of its own, under <paramref name="name"/>.</summary>
    public GameEvent(string name) : base(name) { }
    /// <summary>The event <paramref name="member"/> of <paramref name="owner"/>, class-wide (one list per run) unless said otherwise.</summary>
    public GameEvent(Type owner, string member, EventScope scope = EventScope.Run) : base(owner, member, scope) { }

    public void Add(Action<T1, T2, T3>? a) => AddDelegate(a);
    public void Remove(Action<T1, T2, T3>? a) => RemoveDelegate(a);

    public void Raise(T1 a, T2 b, T3 c)
    {
        var list = Snapshot(out var trace);
        trace?.Invoke(Name, [a, b, c]);
        foreach (var d in list)
        {
            try { ((Action<T1, T2, T3>)d)(a, b, c); }
            catch (Exception e) { ListenerFailed(d, e); }
        }
    }
}
