using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

// Class-wide event of the pins; the pins themselves come with the level content.
public class Pin : Behaviour
{
    public static event Action<Transform> OnHit { add => onHit.Add(value); remove => onHit.Remove(value); }
    static readonly GameEvent<Transform> onHit = new("Pin.OnHit");
}
