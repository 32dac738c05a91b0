using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// A fixture played in stages of more and more targets: every hit counts towards the stage, every return of the
/// ball shows the stage the count has reached (a partly hit stage again in full), and the final count completes
/// a cycle, after which each target is worth more. Each fixture gives its own stage rule.
/// </summary>
public abstract class StagedFixture : ScoringFixture
{
    /// <summary>The stage counter: one per hit, put back to the stage's start at every reset.</summary>
    public int initial_balls_scored;
    public int balls_scored;
    public int score_multiplier = 1;
    /// <summary>Completed cycles.</summary>
    public int cycle;
    public float delay = 2.0f;
    public float startTime;
    public float currentTime;
    public bool showBalls = true;

    /// <summary>The count that completes a cycle.</summary>
    protected abstract int CycleHits { get; }

    /// <summary>Shows the stage count <paramref name="n"/> (0 … a cycle) falls in and gives that stage's start.</summary>
    protected abstract int ShowStage(int n);

    /// <summary>A new fixture starts its cycle afresh.</summary>
    protected override void Start()
    {
        initial_balls_scored = 0;
        balls_scored = 0;
        score_multiplier = 1;
        cycle = 0;
        StartStaging();
    }

    /// <summary>What the fixture does first, once its counters are fresh.</summary>
    protected abstract void StartStaging();

    public override void ResetBalls()
    {
        score_multiplier = 1;
        Ball.spawnBlock = false;
        int n = initial_balls_scored;
        if (n < 0) return;
        if (n >= CycleHits) { n = 0; cycle++; }
        initial_balls_scored = ShowStage(n);
    }

    protected override int Score(GameObject target)
    {
        initial_balls_scored++;
        return HitPoints();
    }

    /// <summary>Points of the hit just counted.</summary>
    protected abstract int HitPoints();
}
