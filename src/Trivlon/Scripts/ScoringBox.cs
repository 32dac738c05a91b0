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
    [ThreadStatic] public static int initial_balls_scored;
    [ThreadStatic] public static int balls_scored;
    [ThreadStatic] public static int score_multiplier = 1;
    [ThreadStatic] public static int cycle;

    /// <summary>Counts at which stages 1 … 7 start; 28 completes a cycle.</summary>
    public static readonly int[] StageStarts = [0, 1, 3, 6, 10, 15, 21];
    public const int CycleHits = 28;

    GameObject?[]? _targets;

    /// <summary>The seven balls in the order the stages show them (gathered once: the blink reads them every frame).</summary>
    public GameObject?[] Targets => _targets ??= [.. Balls_Set_1.Take(3), .. Balls_Set_2.Take(3), .. Balls_Set_3.Take(1)];

    protected override GameObject?[] BlinkTargets => Targets;

    protected override void Start()
    {
        // A new game starts the cycle afresh; the counters would otherwise carry points over from the last one.
        initial_balls_scored = 0;
        balls_scored = 0;
        score_multiplier = 1;
        cycle = 0;
        StartBlink();
    }

    public override void ResetBalls()
    {
        score_multiplier = 1;
        Ball.spawnBlock = false;
        int n = initial_balls_scored;
        if (n < 0) return;
        if (n >= CycleHits) { n = 0; cycle++; }
        int stage = FixtureTargets.StageOf(n, StageStarts);
        initial_balls_scored = StageStarts[stage];
        FixtureTargets.ShowFirst(Targets, stage + 1);
    }

    /// <summary>Points of the next box hit; the multiplier rises with every hit until the next reset.</summary>
    public static int TakeHitPoints() => score_multiplier++ * 100 + cycle * 700;
}
