using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

public class PhysicsManager : Behaviour
{
    public static event Action OnKick { add => onKick.Add(value); remove => onKick.Remove(value); }
    static readonly GameEvent onKick = new("PhysicsManager.OnKick");
}
