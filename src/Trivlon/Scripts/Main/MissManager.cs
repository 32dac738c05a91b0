using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

public class MissManager : Behaviour
{
    public static event Action OnMiss { add => onMiss.Add(value); remove => onMiss.Remove(value); }
    static readonly GameEvent onMiss = new("MissManager.OnMiss");
}
