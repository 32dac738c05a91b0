namespace Trivlon.Levels;

/// <summary>
/// The eight levels, one row each. Every per-level rule of the game reads its row here: change a level in this
/// table (and in its content template's builder), nowhere else. A level outside the table has no row, and then
/// every per-level rule leaves the scene as it is.
/// </summary>
public static class LevelTable
{
    static readonly LevelRow[] Rows =
    [
        //  level             goal    goals to stars        ball   goal frame: +scale x, +scale y, +y     rods    content                    fixture reset                   defenders  cushions  own goal  score text
        //                    reward  clear    2★    3★     size                                          inward                                                                                picture   at no goals
        new(LevelName.Level1, 100,   100,      50,   80,    1.7f,  new GoalFrame(0f,     0f,     0f),     0f,     null,                      FixtureReset.None,              false,     false,    false,    "0"),
        new(LevelName.Level2, 200,    90,      45,   72,    1.7f,  new GoalFrame(-0.15f, 0f,     0f),     0.22f,  LevelContent.Gloves,       FixtureReset.None,              false,     false,    false,    "-----"),
        new(LevelName.Level3, 100,    80,      40,   64,    1.6f,  new GoalFrame(-0.25f, 0f,     0f),     0.22f,  LevelContent.ScoringBalls, FixtureReset.ReturnWithoutGoal, false,     false,    false,    "-----"),
        new(LevelName.Level4, 400,    70,      35,   56,    1.5f,  new GoalFrame(-0.35f, 0f,     0f),     0.27f,  LevelContent.Goalie,       FixtureReset.None,              true,      false,    false,    "-----"),
        new(LevelName.Level5,  50,    60,      30,   48,    1.4f,  new GoalFrame(-0.45f, 0f,     0f),     0.32f,  LevelContent.PoolBalls,    FixtureReset.EveryReturn,       false,     true,     false,    "-----"),
        new(LevelName.Level6, 100,    50,      25,   40,    1.3f,  new GoalFrame(-0.55f, 0f,     0f),     0.37f,  LevelContent.ScoringBox,   FixtureReset.EveryReturn,       false,     false,    false,    "-----"),
        new(LevelName.Level7, 100,    40,      20,   32,    1.2f,  new GoalFrame(-0.60f, 0f,     0f),     0.42f,  LevelContent.ScoringRing,  FixtureReset.EveryReturn,       false,     false,    false,    "-----"),
        new(LevelName.Level8, 100,    30,      15,   24,    1.1f,  new GoalFrame(-0.65f, -0.85f, -0.02f), 0.62f,  LevelContent.ScoringPole,  FixtureReset.EveryReturn,       false,     false,    true,     "-----"),
    ];

    /// <summary>How many levels the game has.</summary>
    public static int Count => Rows.Length;

    /// <summary>Level 1 first.</summary>
    public static IReadOnlyList<LevelRow> All => Rows;

    /// <summary>The row of <paramref name="level"/>, or null for a value that is no level.</summary>
    public static LevelRow? Of(LevelName level) => (int)level is >= 1 and var n && n <= Rows.Length ? Rows[n - 1] : null;

    /// <summary>The row of the level being played, or null.</summary>
    public static LevelRow? Current => Of(LevelsDataManager.CurrentLevel);
}
