/*
 * Raises an event with three payload values, passing them to each listener in turn.
 */
namespace Trivlon.Platform.Events;

public sealed class GameEvent<T1, T2, T3>(string name) : GameEventBase(name)
{
    public void Add(Action<T1, T2, T3>? a) => AddDelegate(a);
    public void Remove(Action<T1, T2, T3>? a) => RemoveDelegate(a);

    public void Raise(T1 a, T2 b, T3 c)
    {
        var list = Snapshot;
        // The payload array, and any boxing, costs nothing while no trace is attached.
        if (Trace is not null) Report([a, b, c]);
        foreach (var d in list)
        {
            try { ((Action<T1, T2, T3>)d)(a, b, c); }
            catch (Exception e) { ListenerFailed(d, e); }
        }
    }
}
