using Trivlon.SceneData;

namespace Trivlon;

/// <summary>The eight levels; a value outside 1 … 8 matches no level.</summary>
public enum LevelName
{
    Level1 = 1, Level2 = 2, Level3 = 3, Level4 = 4, Level5 = 5, Level6 = 6, Level7 = 7, Level8 = 8,
}

/// <summary>The process-wide level values (the progress store itself comes with the progress file).</summary>
public partial class LevelsDataManager
{
    public static LevelName CurrentLevel { get; set; } = LevelName.Level1;
    public static LevelName NextLevel { get; set; } = LevelName.Level2;

    /// <summary>The level's number 1 … 8, or 0 when <paramref name="level"/> is no level.</summary>
    public static int Number(LevelName level) => LevelTable.Of(level)?.Number ?? 0;
}
