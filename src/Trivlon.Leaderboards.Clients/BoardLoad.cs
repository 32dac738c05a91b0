namespace Trivlon.Leaderboards.Clients;

public enum BoardResponseStatus
{
    Success,
    /// <summary>Answered from an old copy: not to be trusted as the player's value.</summary>
    SuccessWithStale,
    NotSignedIn,
    Failed,
}

/// <summary>One row of a board.</summary>
public sealed record BoardScore(long Rank, string PlayerName, long Value, bool IsPlayer);

/// <summary>
/// The answer to a board load: its status, the rows returned (possibly none) and the player's own value on the board
/// (null when the player has no entry there).
/// </summary>
public sealed record BoardLoad(BoardResponseStatus Status, IReadOnlyList<BoardScore> Scores, long? PlayerValue)
{
    public static BoardLoad Failure(BoardResponseStatus status = BoardResponseStatus.Failed) => new(status, [], null);

    /// <summary>A plain success that carries rows and the player's value.</summary>
    public bool HasPlayerValue => Status == BoardResponseStatus.Success && Scores.Count > 0 && PlayerValue is not null;
}
