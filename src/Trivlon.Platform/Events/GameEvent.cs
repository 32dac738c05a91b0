/*
 * Raises an event without a payload, calling the listeners held by GameEventBase.
 */
namespace Trivlon.Platform.Events;

public sealed class GameEvent(string name) : GameEventBase(name)
{
    /// <summary>
    /// Shared by all traced raises, so none allocates an empty array.
    /// </summary>
    static readonly object?[] NoPayload = [];
    public void Add(Action? a) => AddDelegate(a);
    public void Remove(Action? a) => RemoveDelegate(a);

    public void Raise()
    {
        var list = Snapshot;
        if (Trace is not null) Report(NoPayload);
        foreach (var d in list)
        {
            try { ((Action)d)(); }
            catch (Exception e) { ListenerFailed(d, e); }
        }
    }
}
