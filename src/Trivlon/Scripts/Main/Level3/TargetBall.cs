using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

// Class-wide event of the target balls; the target balls themselves come with the level content.
public class TargetBall : Behaviour
{
    public static event Action<TargetBall> OnGoal { add => onGoal.Add(value); remove => onGoal.Remove(value); }
    static readonly GameEvent<TargetBall> onGoal = new("TargetBall.OnGoal");
}
