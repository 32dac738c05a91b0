/*
 * Raises an event with one payload value, passing it to each listener.
 */
namespace Trivlon.Platform.Events;

public sealed class GameEvent<T>(string name) : GameEventBase(name)
{
    public void Add(Action<T>? a) => AddDelegate(a);
    public void Remove(Action<T>? a) => RemoveDelegate(a);

    public void Raise(T arg)
    {
        var list = Snapshot;
        if (Trace is not null) Report([arg]);
        foreach (var d in list)
        {
            // The cast holds because Add accepts only Action<T>.
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { ListenerFailed(d, e); }
        }
    }
}
