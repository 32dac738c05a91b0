namespace Trivlon.Platform.Events;

public sealed class GameEvent : GameEventBase
{
    static readonly object?[] NoPayload = [];

    /// <summary>An event with a list of its own, under <paramref name="name"/>.</summary>
    public GameEvent(string name) : base(name) { }
    /// <summary>The event <paramref name="member"/> of <paramref name="owner"/>, class-wide (one list per run) unless said otherwise.</summary>
    public GameEvent(Type owner, string member, EventScope scope = EventScope.Run) : base(owner, member, scope) { }

    public void Add(Action? a) => AddDelegate(a);
    public void Remove(Action? a) => RemoveDelegate(a);

    public void Raise()
    {
        var list = Snapshot(out var trace);
        trace?.Invoke(Name, NoPayload);
        foreach (var d in list)
        {
            try { ((Action)d)(); }
            catch (Exception e) { ListenerFailed(d, e); }
        }
    }
}
