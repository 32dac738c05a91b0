/*
 * Sends totals to the boards through two private methods, one for scores and one for goals, which
 * limit the value to the board's range and log the outcome. The public methods only bind a fixed
 * board id to one of them. CalculateTotalGoalsAndScore calls in here once the last load of the
 * current fetch round has answered: the overall boards and level 1 go through the named methods,
 * levels 2 to 8 straight to the private ones with an id looked up by level.
 */
using Trivlon.Platform;
using Trivlon.Leaderboards;
using Trivlon.Leaderboards.Clients;

namespace Trivlon;

// Submissions to the eighteen boards; each answer is logged.
public partial class PlayGamesManager
{
    /// <summary>
    /// The overall total is the larger of the local and online sums, not the sum of the level
    /// totals. With local 10 and 50 and online 40 and 30, the sums are 60 and 70, so 70 is sent,
    /// although the level totals are 40 and 50.
    /// </summary>
    public static void SaveScoreToLeaderboard(long score) => SubmitScore(GPGSIds.leaderboard_trivlon__highest_score, score);
    public static void SaveGoalsToLeaderboard(long goals) => SubmitGoals(GPGSIds.leaderboard_trivlon__highest_goals, goals);

    /// <summary>
    /// No unlock check is made in these methods; the fetch sequence tests IsUnlocked itself before
    /// it submits levels 2 to 8, and sends level 1 without a test.
    /// </summary>
    public static void SaveScoreToLeaderboard1(long score) => SubmitScore(GPGSIds.leaderboard_trivlon__level_1_highest_score, score);
    public static void SaveScoreToLeaderboard2(long score) => SubmitScore(GPGSIds.leaderboard_trivlon__level_2_highest_score, score);
    public static void SaveScoreToLeaderboard3(long score) => SubmitScore(GPGSIds.leaderboard_trivlon__level_3_highest_score, score);
    public static void SaveScoreToLeaderboard4(long score) => SubmitScore(GPGSIds.leaderboard_trivlon__level_4_highest_score, score);
    public static void SaveScoreToLeaderboard5(long score) => SubmitScore(GPGSIds.leaderboard_trivlon__level_5_highest_score, score);
    public static void SaveScoreToLeaderboard6(long score) => SubmitScore(GPGSIds.leaderboard_trivlon__level_6_highest_score, score);
    public static void SaveScoreToLeaderboard7(long score) => SubmitScore(GPGSIds.leaderboard_trivlon__level_7_highest_score, score);
    public static void SaveScoreToLeaderboard8(long score) => SubmitScore(GPGSIds.leaderboard_trivlon__level_8_highest_score, score);

    public static void SaveGoalsToLeaderboard1(long goals) => SubmitGoals(GPGSIds.leaderboard_trivlon__level_1_highest_goals, goals);
    public static void SaveGoalsToLeaderboard2(long goals) => SubmitGoals(GPGSIds.leaderboard_trivlon__level_2_highest_goals, goals);
    public static void SaveGoalsToLeaderboard3(long goals) => SubmitGoals(GPGSIds.leaderboard_trivlon__level_3_highest_goals, goals);
    public static void SaveGoalsToLeaderboard4(long goals) => SubmitGoals(GPGSIds.leaderboard_trivlon__level_4_highest_goals, goals);
    public static void SaveGoalsToLeaderboard5(long goals) => SubmitGoals(GPGSIds.leaderboard_trivlon__level_5_highest_goals, goals);
    public static void SaveGoalsToLeaderboard6(long goals) => SubmitGoals(GPGSIds.leaderboard_trivlon__level_6_highest_goals, goals);
    public static void SaveGoalsToLeaderboard7(long goals) => SubmitGoals(GPGSIds.leaderboard_trivlon__level_7_highest_goals, goals);
    public static void SaveGoalsToLeaderboard8(long goals) => SubmitGoals(GPGSIds.leaderboard_trivlon__level_8_highest_goals, goals);

    // A board keeps 0 … its largest value; a total beyond is sent as that largest value, not refused.
    static long ForBoard(long value) => Math.Clamp(value, 0, BoardRules.MaxValue);

    /// <summary>
    /// Limiting happens here, so the named methods and the level loop both get it; a score of -3
    /// goes out as 0. The result reaches only the log, since the caller gets nothing back.
    /// </summary>
    static void SubmitScore(string board, long score) =>
        GameServices.Submit(board, ForBoard(score), ok =>
        {
            if (ok) Debug.Log("Score saved to leaderboard.");
            else Debug.LogError("Failed to save score to leaderboard!");
        });

    /// <summary>
    /// Kept apart from SubmitScore only for its log texts; the value is limited in the same way.
    /// </summary>
    static void SubmitGoals(string board, long goals) =>
        GameServices.Submit(board, ForBoard(goals), ok =>
        {
            if (ok) Debug.Log("Goals saved to leaderboard.");
            else Debug.LogError("Failed to save goals to leaderboard!");
        });
}
