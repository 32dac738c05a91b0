namespace Trivlon.Platform.Events;

/// <summary>
/// One run's listeners of the class-wide game events (<see cref="EventScope.Run"/>), so two games in one process
/// never hear each other; and the hook every raise of the run is reported to.
/// </summary>
public sealed class GameEventLists
{
    static int _slots;

    Delegate[][] _lists = [];

    /// <summary>Called for every raise in this run (event name, payload values) — the event log listens here.</summary>
    public Action<string, object?[]>? Trace;

    /// <summary>A place for one more class-wide event, the same in every run.</summary>
    internal static int NewSlot() => Interlocked.Increment(ref _slots) - 1;

    internal Delegate[] Get(int slot) => slot < _lists.Length ? _lists[slot] ?? [] : [];

    internal void Set(int slot, Delegate[] list)
    {
        if (slot >= _lists.Length)
        {
            var grown = new Delegate[Math.Max(slot + 1, _slots)][];
            _lists.CopyTo(grown, 0);
            _lists = grown;
        }
        _lists[slot] = list;
    }
}
