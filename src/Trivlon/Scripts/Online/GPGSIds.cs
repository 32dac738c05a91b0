using Trivlon.Leaderboards;
using Trivlon.Levels;

namespace Trivlon;

/// <summary>
/// The leaderboards the game keeps, as the game is registered with its game service: the two overall boards and a
/// score and a goals board for every level of the level table. The identifiers are the board store's own, so the
/// game and the service cannot drift; the design's names forward to them.
/// </summary>
public static class GPGSIds
{
    public const string leaderboard_trivlon__highest_goals = BoardIds.OverallGoals;
    public const string leaderboard_trivlon__highest_score = BoardIds.OverallScore;
    public static string leaderboard_trivlon__level_1_highest_score => BoardIds.LevelScore(1);
    public static string leaderboard_trivlon__level_2_highest_score => BoardIds.LevelScore(2);
    public static string leaderboard_trivlon__level_3_highest_score => BoardIds.LevelScore(3);
    public static string leaderboard_trivlon__level_4_highest_score => BoardIds.LevelScore(4);
    public static string leaderboard_trivlon__level_5_highest_score => BoardIds.LevelScore(5);
    public static string leaderboard_trivlon__level_6_highest_score => BoardIds.LevelScore(6);
    public static string leaderboard_trivlon__level_7_highest_score => BoardIds.LevelScore(7);
    public static string leaderboard_trivlon__level_8_highest_score => BoardIds.LevelScore(8);
    public static string leaderboard_trivlon__level_1_highest_goals => BoardIds.LevelGoals(1);
    public static string leaderboard_trivlon__level_2_highest_goals => BoardIds.LevelGoals(2);
    public static string leaderboard_trivlon__level_3_highest_goals => BoardIds.LevelGoals(3);
    public static string leaderboard_trivlon__level_4_highest_goals => BoardIds.LevelGoals(4);
    public static string leaderboard_trivlon__level_5_highest_goals => BoardIds.LevelGoals(5);
    public static string leaderboard_trivlon__level_6_highest_goals => BoardIds.LevelGoals(6);
    public static string leaderboard_trivlon__level_7_highest_goals => BoardIds.LevelGoals(7);
    public static string leaderboard_trivlon__level_8_highest_goals => BoardIds.LevelGoals(8);

    /// <summary>The score board of level 1 … 8.</summary>
    public static string LevelScore(int level) => BoardIds.LevelScore(level);

    /// <summary>The goals board of level 1 … 8.</summary>
    public static string LevelGoal(int level) => BoardIds.LevelGoals(level);

    /// <summary>All of them: overall goals and score, then each level's score and goals.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        leaderboard_trivlon__highest_goals, leaderboard_trivlon__highest_score,
        .. LevelTable.All.SelectMany(row => new[] { LevelScore(row.Number), LevelGoal(row.Number) }),
    ];
}
