using Trivlon.Platform;

namespace Trivlon;

/// <summary>Level 5's rack of 21 numbered pool balls: rebuilt at the ball's return once all 21 are collected.</summary>
public class PoolBalls : Behaviour, IResettableFixture
{
    /// <summary>Pool balls collected since the rack was last built.</summary>
    [ThreadStatic] public static int j;

    public const int Count = 21;

    protected override void Awake() => j = 0;

    public void ResetBalls()
    {
        if (j != Count) return;
        var activator = GetComponent<PoolBallsActivator>();
        // Only the balls: the pop-ups of the last pickups are parked under the rack too.
        if (activator is not null)
            foreach (var b in activator.balls) b?.SetActive(true);
        PoolBallsActivator.triggered = false;
        // The kick that collected the last ball must not measure the new rack as broken.
        PoolBallsActivator.canKick = false;
        PoolBallsActivator.reset = true;
        j = 0;
    }

    /// <summary>Points of the pool ball of this name, and whether the name is one of the 21.</summary>
    public static int PointsOf(string name) => name switch
    {
        "1" or "5" or "13" => 10,
        "2" or "3" or "4" or "6" or "8" or "9" => 20,
        "7" or "10" or "12" or "14" or "18" or "19" => 30,
        "11" or "15" or "16" or "17" or "20" or "21" => 40,
        _ => 0,
    };
}
