using System.Text.Json.Serialization;
using Trivlon.Levels;

namespace Trivlon;

/// <summary>One entry of the progress file; the fields are written in this order.</summary>
public class Level
{
    public LevelName Name;
    public bool IsOpen;
    public int Score;
    // Carried in the file; nothing assigns it.
    public int MaxScore;

    [JsonConstructor]
    public Level() { }

    public Level(LevelName Name, bool status, int score)
    {
        this.Name = Name;
        IsOpen = status;
        Score = score;
    }
}
