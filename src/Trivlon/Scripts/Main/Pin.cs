using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>A standing pin: the ball touching it knocks it over.</summary>
public class Pin : Behaviour
{
    public static event Action<Transform> OnHit { add => onHit.Add(value); remove => onHit.Remove(value); }
    internal static readonly GameEvent<Transform> onHit = new(typeof(Pin), nameof(OnHit));

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Ball")) onHit.Raise(Transform);
    }
}
