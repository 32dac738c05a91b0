namespace Trivlon;

/// <summary>
/// The fixtures' and the rack's class-wide values, put back as a fresh process has them (everything else the game
/// keeps for a run lives in <see cref="GameRun"/>, one per engine). Until they live on the fixtures themselves,
/// each thread keeps its own, so games on two threads do not share them.
/// </summary>
public static class ClassWideState
{
    public static void Reset()
    {
        DefenderSpawner.DefenderSpawnerCount = 0;
        DefenderSpawner.currentDefender = null;
        PoolBallsActivator.canKick = false;
        PoolBallsActivator.triggered = false;
        PoolBallsActivator.reset = false;
        PoolBalls.j = 0;
        ScoringBalls.balls_scored = 0;
        ScoringBalls.reward = ScoringBalls.FirstReward;
        ScoringBox.initial_balls_scored = 0;
        ScoringBox.balls_scored = 0;
        ScoringBox.score_multiplier = 1;
        ScoringBox.cycle = 0;
        ScoringRing.initial_balls_scored = 0;
        ScoringRing.balls_scored = 0;
        ScoringRing.score_multiplier = 1;
        ScoringRing.cycle = 0;
        ScoringPole.initial_balls_scored = 0;
        ScoringPole.balls_scored = 0;
        ScoringPole.score_multiplier = 1;
        ScoringPole.cycle = 0;
        Ball.FixtureHit = null;
    }
}
