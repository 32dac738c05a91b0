using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

// Shell with the score keeper's class-wide values; the score keeper itself replaces it.
public class ScoreKicksManager : Behaviour
{
    public static ScoreKicksManager? Instance { get; private set; }
    public static event Action<int, int, int> OnUpdated { add => onUpdated.Add(value); remove => onUpdated.Remove(value); }
    public static event Action OnLastKick { add => onLastKick.Add(value); remove => onLastKick.Remove(value); }
    static readonly GameEvent<int, int, int> onUpdated = new("ScoreKicksManager.OnUpdated");
    static readonly GameEvent onLastKick = new("ScoreKicksManager.OnLastKick");
    public static int SCORINGBALLS_REWARD;
    public static bool Goal;
}
