using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

public class BallManager : Behaviour
{
    public static event Action OnLastKickFinished { add => onLastKickFinished.Add(value); remove => onLastKickFinished.Remove(value); }
    public static event Action OnBallPositionReset { add => onBallPositionReset.Add(value); remove => onBallPositionReset.Remove(value); }
    static readonly GameEvent onLastKickFinished = new("BallManager.OnLastKickFinished");
    static readonly GameEvent onBallPositionReset = new("BallManager.OnBallPositionReset");
}
