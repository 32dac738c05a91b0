using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// Level 8's pole with five balls on it: stages of 1, 2, 3, 4 and 5 balls, each passed by hitting all of its
/// balls in one run; a completed cycle adds 100 to each ball. The pole also drops its blocker in front of the
/// goal and lifts it again in turn.
/// </summary>
public class ScoringPole : StagedFixture
{
    public GameObject?[] Balls_Set_1 = [], Balls_Set_2 = [];

    public PoleBlocker? Blocker;
    /// <summary>Seconds the blocker stays up, then down, in turn.</summary>
    public float blockerUpSeconds = 3.0f, blockerDownSeconds = 2.0f;
    float _blockerSince;

    public static readonly int[] StageStarts = [0, 1, 3, 6, 10];

    protected override int CycleHits => 15;

    GameObject?[]? _targets;

    /// <summary>The five balls in the order the stages show them, gathered once.</summary>
    public GameObject?[] Targets => _targets ??= [.. Balls_Set_1.Take(3), .. Balls_Set_2.Take(2)];

    protected override void StartStaging()
    {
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

    /// <summary>The pole does not blink: its targets are hidden and the stage shown at every reset.</summary>
    public override void ResetBalls()
    {
        FixtureTargets.HideAll(Targets);
        base.ResetBalls();
    }

    protected override int ShowStage(int n)
    {
        int stage = FixtureTargets.StageOf(n, StageStarts);
        FixtureTargets.ShowFirst(Targets, stage + 1);
        return StageStarts[stage];
    }

    protected override Template? PopupOf(Ball ball) => ball.TextPopup3;

    protected override int HitPoints() => cycle * 100 + 100;
}
