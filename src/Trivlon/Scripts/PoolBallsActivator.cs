using Trivlon.Platform;

namespace Trivlon;

// Shell with the class-wide values the score keeper touches; the level content fills it in.
public class PoolBallsActivator : Behaviour
{
    public static bool canKick;
    public static bool triggered;
}
