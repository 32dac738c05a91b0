using Trivlon.Levels;

namespace Trivlon;

/// <summary>The whole progress record: entries in file order, not kept unique by level.</summary>
public class Status
{
    public List<Level> Levels = [];

    /// <summary>Raises the score of every entry of that level that holds less; adds no entry.</summary>
    public void SetResult(LevelName Name, int score)
    {
        foreach (var level in Levels)
            if (level.Name == Name && level.Score < score) level.Score = score;
    }

    public void SetStatus(LevelName Name, bool status)
    {
        foreach (var level in Levels)
            if (level.Name == Name) level.IsOpen = status;
    }

    /// <summary>The first entry's flag; false when the level has none.</summary>
    public bool GetStatus(LevelName Name)
    {
        foreach (var level in Levels)
            if (level.Name == Name) return level.IsOpen;
        return false;
    }
}
