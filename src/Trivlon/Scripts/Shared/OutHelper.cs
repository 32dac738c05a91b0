using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>An outer wall: the ball striking it ends its run.</summary>
public class OutHelper : Behaviour
{
    public static event Action OnOut { add => onOut.Add(value); remove => onOut.Remove(value); }
    internal static readonly GameEvent onOut = new(typeof(OutHelper), nameof(OnOut));

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag("Ball")) onOut.Raise();
    }
}
