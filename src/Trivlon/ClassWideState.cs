using Trivlon.Levels;

namespace Trivlon;

/// <summary>
/// The game's class-wide values (the design keeps level, rewards and singletons on the classes themselves),
/// put back as a fresh process has them, so a second game in the same process starts where the first one did.
/// </summary>
public static class ClassWideState
{
    public static void Reset()
    {
        LevelsDataManager.CurrentLevel = LevelName.Level1;
        LevelsDataManager.NextLevel = LevelName.Level2;
        LevelsDataManager.ForgetInstance();
        LevelsDataManager.Clock = TimeProvider.System;
        LevelsDataManager.BeforeRename = null;

        ScoreKicksManager.Instance = null;
        ScoreKicksManager.ONE_GOAL_REWARD = 100;
        ScoreKicksManager.MAX_KICK_COUNT = 21;
        ScoreKicksManager.SCORINGBALLS_REWARD = 0;
        ScoreKicksManager.PIN_REWARD = 500;
        ScoreKicksManager.TARGETBALL_REWARD = 500;
        ScoreKicksManager.TARGETBALL_GOAL_REWARD = 2000;
        ScoreKicksManager.Goal = false;

        DefenderSpawner.DefenderSpawnerCount = 0;
        Ball.spawnBlock = false;

        HandPoseEstimationExample_foot.ShowTracking = false;
        ColorBlobDetector.mMinContourArea = 0.1;
        FieldController.ScaleFactor = 0f;
        FirstKickHint.hasKicked = false;

        GameManager.Instance = null;
        FieldManager.Instance = null;
        BallManager.instance = null;
        BallsLevelManager.instance = null;
        KeptAlive<BackToPrevious>.Instance = null;
        KeptAlive<DontDestroy>.Instance = null;
        KeptAlive<LeaderboardManager>.Instance = null;
        GoogleIntegration.Clock = TimeProvider.System;
    }
}
