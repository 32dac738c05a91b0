/*
 * Raises OnMiss when a collider tagged Ball enters this trigger, then ignores further entries
 * until PhysicsManager.OnKick clears the flag.
 */
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>The zone past the goal: reports a miss once per kick.</summary>
public class MissManager : Behaviour
{
    public static event Action OnMiss { add => onMiss.Add(value); remove => onMiss.Remove(value); }
    internal static readonly GameEvent onMiss = new(typeof(MissManager), nameof(OnMiss));

    public bool isMissed;

    protected override void OnEnable() => PhysicsManager.OnKick += Kick;
    protected override void OnDisable() => PhysicsManager.OnKick -= Kick;

    public void Kick() => isMissed = false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Ball") || isMissed) return;
        // Set before raising, so listeners already read true and a ball rolling out and in again
        // reports no second miss.
        isMissed = true;
        onMiss.Raise();
    }
}
