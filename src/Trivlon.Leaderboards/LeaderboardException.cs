namespace Trivlon.Leaderboards;

/// <summary>A request the store refused because of its input; nothing stored has changed.</summary>
public sealed class LeaderboardException(LeaderboardError error, string message) : Exception(message)
{
    public LeaderboardError Error { get; } = error;
}
