/*
 * Declares the ball's class-wide events, whose handlers are kept in named GameEvents.
 */
using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

public class Ball : Behaviour
{
    public static event Action OnGoal { add => onGoal.Add(value); remove => onGoal.Remove(value); }
    public static event Action<Transform> OnTargetBallHit { add => onTargetBallHit.Add(value); remove => onTargetBallHit.Remove(value); }
    static readonly GameEvent onGoal = new("Ball.OnGoal");
    static readonly GameEvent<Transform> onTargetBallHit = new("Ball.OnTargetBallHit");
    /// <summary>
    /// While true, blinking fixtures hide their targets and hold their phase; starting a blink
    /// clears it.
    /// </summary>
    public static bool spawnBlock;
}
