namespace Trivlon.Levels;

/// <summary>The eight levels; a value outside 1 … 8 matches no level.</summary>
public enum LevelName
{
    Level1 = 1, Level2 = 2, Level3 = 3, Level4 = 4, Level5 = 5, Level6 = 6, Level7 = 7, Level8 = 8,
}
