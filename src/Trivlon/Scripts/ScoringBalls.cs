using Trivlon.Platform;

namespace Trivlon;

// Shell of the level-3 scoring-ball fixture; the level content fills it in.
public class ScoringBalls : Behaviour
{
    public void UpdateBalls() { }
}
