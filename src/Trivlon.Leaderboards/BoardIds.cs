namespace Trivlon.Leaderboards;

/// <summary>
/// The eighteen boards a store keeps; no other identifier is accepted. The values are the game's registration
/// (18 letters and digits, sharing their first 16) and match the identifiers the game submits to: two overall
/// boards and two for each of the game's levels (the game checks its level table against <see cref="LevelCount"/>).
/// </summary>
public static class BoardIds
{
    /// <summary>The levels the game is registered with a score and a goals board for.</summary>
    public const int LevelCount = 8;

    public const string OverallGoals = "CgkItrivlonLb26QAA";
    public const string OverallScore = "CgkItrivlonLb26QAB";
    /// <summary>A level's score board is this and the level's digit.</summary>
    public const string LevelScorePrefix = "CgkItrivlonLb26QS";
    /// <summary>A level's goals board is this and the level's digit.</summary>
    public const string LevelGoalsPrefix = "CgkItrivlonLb26QG";

    /// <summary>The score board of level 1 … 8.</summary>
    public static string LevelScore(int level) => LevelScorePrefix + CheckLevel(level);

    /// <summary>The goals board of level 1 … 8.</summary>
    public static string LevelGoals(int level) => LevelGoalsPrefix + CheckLevel(level);

    /// <summary>All eighteen, in the order the web page shows them: overall goals and score, then per level.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        OverallGoals, OverallScore,
        .. Enumerable.Range(1, LevelCount).SelectMany(level => new[] { LevelGoals(level), LevelScore(level) }),
    ];

    static readonly Dictionary<string, string> Titles = BuildTitles();

    public static bool IsKnown(string? boardId) => boardId is not null && Titles.ContainsKey(boardId);

    /// <summary>What a person reads for the board, such as "Level 3 goals".</summary>
    public static string Title(string boardId) => Titles[boardId];

    static Dictionary<string, string> BuildTitles()
    {
        var titles = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [OverallGoals] = "Overall goals",
            [OverallScore] = "Overall score",
        };
        for (var level = 1; level <= LevelCount; level++)
        {
            titles[LevelGoals(level)] = $"Level {level} goals";
            titles[LevelScore(level)] = $"Level {level} score";
        }
        return titles;
    }

    static int CheckLevel(int level) =>
        level is >= 1 and <= LevelCount ? level : throw new ArgumentOutOfRangeException(nameof(level), level, $"levels are 1 … {LevelCount}");
}
