using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// Level 6's box of seven balls: stage k shows k balls and is passed by hitting all k in one run; each hit in a
/// run is worth 100 more than the one before, and every completed cycle adds 700 to each. The balls blink,
/// 2 s shown and 2 s hidden, and stay hidden once the ball has passed the spawn barrier.
/// </summary>
public class ScoringBox : BlinkingFixture
{
    public GameObject?[] Balls_Set_1 = [], Balls_Set_2 = [], Balls_Set_3 = [];

    /// <summary>Counts at which stages 1 … 7 start; 28 completes a cycle.</summary>
    public static readonly int[] StageStarts = [0, 1, 3, 6, 10, 15, 21];

    protected override int CycleHits => 28;

    GameObject?[]? _targets;

    /// <summary>The seven balls in the order the stages show them (gathered once: the blink reads them every frame).</summary>
    public GameObject?[] Targets => _targets ??= [.. Balls_Set_1.Take(3), .. Balls_Set_2.Take(3), .. Balls_Set_3.Take(1)];

    protected override GameObject?[] BlinkTargets => Targets;

    protected override int ShowStage(int n)
    {
        int stage = FixtureTargets.StageOf(n, StageStarts);
        FixtureTargets.ShowFirst(Targets, stage + 1);
        return StageStarts[stage];
    }

    protected override Template? PopupOf(Ball ball) => ball.TextPopup;

    /// <summary>The multiplier rises with every hit until the next reset.</summary>
    protected override int HitPoints() => score_multiplier++ * 100 + cycle * 700;
}
