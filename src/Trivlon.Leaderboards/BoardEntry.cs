namespace Trivlon.Leaderboards;

/// <summary>One player's best on one board; rank 1 is the best, equal values share a rank.</summary>
public sealed record BoardEntry(string BoardId, string PlayerId, string DisplayName, long Value, long Rank);
