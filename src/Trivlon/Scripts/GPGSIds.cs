/*
 * Builds the leaderboard ids as constants from BoardIds and offers them by level or as one list.
 * Two private arrays hold the score and goals ids in level order; LevelScore and LevelGoal index
 * them, and All weaves them together behind the two overall boards. Static initializers run from
 * top to bottom, so both arrays must stay above All, which reads them while it is being built.
 */
using Trivlon.Leaderboards;

namespace Trivlon;

/// <summary>
/// The eighteen leaderboards the game keeps, as the game is registered with its game service: 18 letters and digits
/// each, sharing their first 16. The values are the board store's own, so the game and the service cannot drift.
/// </summary>
public static class GPGSIds
{
    public const string leaderboard_trivlon__highest_goals = BoardIds.OverallGoals;
    public const string leaderboard_trivlon__highest_score = BoardIds.OverallScore;
    /// <summary>
    /// A level's id is the shared prefix followed by the level's digit, so level 3 gets
    /// LevelScorePrefix + "3". Being const, it needs the BoardIds values to be const as well.
    /// </summary>
    public const string leaderboard_trivlon__level_1_highest_score = BoardIds.LevelScorePrefix + "1";
    public const string leaderboard_trivlon__level_2_highest_score = BoardIds.LevelScorePrefix + "2";
    public const string leaderboard_trivlon__level_3_highest_score = BoardIds.LevelScorePrefix + "3";
    public const string leaderboard_trivlon__level_4_highest_score = BoardIds.LevelScorePrefix + "4";
    public const string leaderboard_trivlon__level_5_highest_score = BoardIds.LevelScorePrefix + "5";
    public const string leaderboard_trivlon__level_6_highest_score = BoardIds.LevelScorePrefix + "6";
    public const string leaderboard_trivlon__level_7_highest_score = BoardIds.LevelScorePrefix + "7";
    public const string leaderboard_trivlon__level_8_highest_score = BoardIds.LevelScorePrefix + "8";
    public const string leaderboard_trivlon__level_1_highest_goals = BoardIds.LevelGoalsPrefix + "1";
    public const string leaderboard_trivlon__level_2_highest_goals = BoardIds.LevelGoalsPrefix + "2";
    public const string leaderboard_trivlon__level_3_highest_goals = BoardIds.LevelGoalsPrefix + "3";
    public const string leaderboard_trivlon__level_4_highest_goals = BoardIds.LevelGoalsPrefix + "4";
    public const string leaderboard_trivlon__level_5_highest_goals = BoardIds.LevelGoalsPrefix + "5";
    public const string leaderboard_trivlon__level_6_highest_goals = BoardIds.LevelGoalsPrefix + "6";
    public const string leaderboard_trivlon__level_7_highest_goals = BoardIds.LevelGoalsPrefix + "7";
    public const string leaderboard_trivlon__level_8_highest_goals = BoardIds.LevelGoalsPrefix + "8";

    /// <summary>
    /// A level sits at its number minus one: level 1 at index 0, level 8 at index 7. Levels 0 and 9
    /// fall outside the array and make the lookup throw.
    /// </summary>
    static readonly string[] LevelScores =
    [
        leaderboard_trivlon__level_1_highest_score, leaderboard_trivlon__level_2_highest_score,
        leaderboard_trivlon__level_3_highest_score, leaderboard_trivlon__level_4_highest_score,
        leaderboard_trivlon__level_5_highest_score, leaderboard_trivlon__level_6_highest_score,
        leaderboard_trivlon__level_7_highest_score, leaderboard_trivlon__level_8_highest_score,
    ];

    /// <summary>
    /// Must keep the order and length of LevelScores, because All pairs the two by position and Zip
    /// stops at the shorter one. The list comes to 2 + 8 × 2 = 18 entries, with level 3's score at
    /// index 6 and its goals at index 7.
    /// </summary>
    static readonly string[] LevelGoals =
    [
        leaderboard_trivlon__level_1_highest_goals, leaderboard_trivlon__level_2_highest_goals,
        leaderboard_trivlon__level_3_highest_goals, leaderboard_trivlon__level_4_highest_goals,
        leaderboard_trivlon__level_5_highest_goals, leaderboard_trivlon__level_6_highest_goals,
        leaderboard_trivlon__level_7_highest_goals, leaderboard_trivlon__level_8_highest_goals,
    ];

    /// <summary>The score board of level 1 … 8.</summary>
    public static string LevelScore(int level) => LevelScores[level - 1];

    /// <summary>The goals board of level 1 … 8.</summary>
    public static string LevelGoal(int level) => LevelGoals[level - 1];

    /// <summary>All eighteen: overall goals and score, then each level's score and goals.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        leaderboard_trivlon__highest_goals, leaderboard_trivlon__highest_score,
        .. LevelScores.Zip(LevelGoals, (s, g) => new[] { s, g }).SelectMany(p => p),
    ];
}
