using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>Level 5's rack of 21 numbered pool balls: rebuilt at the ball's return once all 21 are collected.</summary>
public class PoolBalls : ScoringFixture
{
    /// <summary>Pool balls collected since the rack was last built.</summary>
    public int j;

    public const int Count = 21;

    /// <summary>The pop-up font size of a pool ball's points.</summary>
    public const int PoolFontSize = 50;

    public override void ResetBalls()
    {
        if (j != Count) return;
        var activator = GetComponent<PoolBallsActivator>();
        if (activator is not null)
        {
            // Only the balls: the pop-ups of the last pickups are parked under the rack too.
            foreach (var b in activator.balls) b?.SetActive(true);
            activator.triggered = false;
            // The kick that collected the last ball must not measure the new rack as broken.
            activator.canKick = false;
            activator.reset = true;
        }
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

    protected override Template? PopupOf(Ball ball) => ball.TextPopup4;

    protected override int Score(GameObject target)
    {
        int points = PointsOf(target.Name);
        if (points > 0) j++;
        return points;
    }

    /// <summary>A ball that is none of the 21 keeps the pop-up's own text.</summary>
    protected override void Label(GameObject popup, int points)
    {
        if (points <= 0) return;
        if (popup.GetComponent<PointsPopup>() is { } p) p.fontSize = PoolFontSize;
        else if (popup.GetComponentInChildren<TextMesh>() is { } t) t.CharacterSize *= PoolFontSize / (float)PointsPopup.DefaultFontSize;
        base.Label(popup, points);
    }
}
