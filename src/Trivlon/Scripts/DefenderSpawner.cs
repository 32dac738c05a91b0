using Trivlon.Platform;

namespace Trivlon;

// Shell with the class-wide values the score keeper touches; the level content fills it in.
public class DefenderSpawner : Behaviour
{
    public static int DefenderSpawnerCount;
    public static GameObject? currentDefender;
}
