using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// Level 8's pole with five balls on it: stages of 1, 2, 3, 4 and 5 balls, each passed by hitting all of its
/// balls in one run; a completed cycle adds 100 to each ball. The pole also drops its blocker in front of the
/// goal and lifts it again in turn.
/// </summary>
public class ScoringPole : Behaviour, IResettableFixture
{
    public GameObject?[] Balls_Set_1 = [], Balls_Set_2 = [];
    [ThreadStatic] public static int initial_balls_scored;
    [ThreadStatic] public static int balls_scored;
    [ThreadStatic] public static int score_multiplier = 1;
    [ThreadStatic] public static int cycle;
    public float delay = 2.0f;
    public float startTime;
    public float currentTime;
    public bool showBalls = true;

    public PoleBlocker? Blocker;
    /// <summary>Seconds the blocker stays up, then down, in turn.</summary>
    public float blockerUpSeconds = 3.0f, blockerDownSeconds = 2.0f;
    float _blockerSince;

    public static readonly int[] StageStarts = [0, 1, 3, 6, 10];
    public const int CycleHits = 15;

    GameObject?[]? _targets;

    /// <summary>The five balls in the order the stages show them, gathered once.</summary>
    public GameObject?[] Targets => _targets ??= [.. Balls_Set_1.Take(3), .. Balls_Set_2.Take(2)];

    protected override void Start()
    {
        initial_balls_scored = 0;
        balls_scored = 0;
        score_multiplier = 1;
        cycle = 0;
        Ball.spawnBlock = false;
        startTime = currentTime;
        _blockerSince = currentTime;
        Blocker?.PoleUp();
        ResetBalls();
    }

    protected override void Update()
    {
        currentTime += Time.deltaTime;
        if (Blocker is null) return;
        float hold = Blocker.IsDown ? blockerDownSeconds : blockerUpSeconds;
        if (currentTime - _blockerSince < hold) return;
        _blockerSince = currentTime;
        if (Blocker.IsDown) Blocker.PoleUp();
        else Blocker.PoleDown();
    }

    public void ResetBalls()
    {
        FixtureTargets.HideAll(Targets);
        score_multiplier = 1;
        Ball.spawnBlock = false;
        int n = initial_balls_scored;
        if (n < 0) return;
        if (n >= CycleHits) { n = 0; cycle++; }
        int stage = FixtureTargets.StageOf(n, StageStarts);
        initial_balls_scored = StageStarts[stage];
        FixtureTargets.ShowFirst(Targets, stage + 1);
    }

    public static int HitPoints => cycle * 100 + 100;
}
