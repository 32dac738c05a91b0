namespace Trivlon.Leaderboards;

/// <summary>Why a store refused a request; the service turns each into a 4xx answer.</summary>
public enum LeaderboardError
{
    UnknownBoard,
    ValueOutOfRange,
    InvalidName,
    UnknownPlayer,
}
