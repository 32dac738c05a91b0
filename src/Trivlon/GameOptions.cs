namespace Trivlon;

/// <summary>What the command line asked of the game itself; absent values are null.</summary>
public sealed record GameOptions
{
    /// <summary>The --leaderboards value for this machine's own boards.</summary>
    public const string LocalLeaderboards = "local";

    /// <summary>Start in the level scene at this level.</summary>
    public int? Level { get; init; }
    /// <summary>Colour of the synthetic camera's shoe, 0 … 255 per channel.</summary>
    public (byte R, byte G, byte B)? ShoeColour { get; init; }
    /// <summary>Outline the tracked shoe outside calibration too.</summary>
    public bool ShowTracking { get; init; }
    /// <summary>The leaderboard service's address, <see cref="LocalLeaderboards"/>, or null for what was used last.</summary>
    public string? Leaderboards { get; init; }
    /// <summary>Print the release number instead of playing.</summary>
    public bool Version { get; init; }
}
