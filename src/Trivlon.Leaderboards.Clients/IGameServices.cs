namespace Trivlon.Leaderboards.Clients;

/// <summary>
/// A game-services client: who is signed in, the player's own entry on a leaderboard, submissions and the top rows.
/// Its tasks may finish on any thread; behaviours never await them directly but go through <see cref="GameServices"/>,
/// which hands every answer back on the main thread inside the frame loop. A client reports failures in its answers;
/// a task that throws counts as a failure too.
/// </summary>
public interface IGameServices
{
    /// <summary>Whether a player is signed in now.</summary>
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's display name; "Guest" when nobody is signed in.</summary>
    string DisplayName { get; }

    /// <summary>Where the player's picture can be loaded from; empty when there is none.</summary>
    string PictureAddress { get; }

    /// <summary>The sign-in the game tries by itself at start, without asking the player anything.</summary>
    Task<SignInStatus> AuthenticateAsync(CancellationToken cancel = default);

    /// <summary>A sign-in the player asked for.</summary>
    Task<SignInStatus> SignInAsync(CancellationToken cancel = default);

    /// <summary>A short single-use code with which a server can act for the signed-in player; null when none.</summary>
    Task<string?> RequestServerAccessCodeAsync(bool forceRefresh, CancellationToken cancel = default);

    /// <summary>The player's own entry on one board (all-time, public), centred on the player, one row.</summary>
    Task<BoardLoad> LoadPlayerEntryAsync(string boardId, CancellationToken cancel = default);

    /// <summary>The first <paramref name="count"/> rows of one board, best first.</summary>
    Task<BoardLoad> LoadTopRowsAsync(string boardId, int count, CancellationToken cancel = default);

    /// <summary>
    /// The player's own row with up to <paramref name="count"/> rows above and below it, best first. A client that
    /// cannot tell the neighbours answers the own row alone.
    /// </summary>
    Task<BoardLoad> LoadRowsAroundPlayerAsync(string boardId, int count, CancellationToken cancel = default) =>
        LoadPlayerEntryAsync(boardId, cancel);

    /// <summary>Submits a value; the board keeps the player's best. True when the service took it.</summary>
    Task<bool> SubmitAsync(string boardId, long value, CancellationToken cancel = default);

    /// <summary>Gives the signed-in player the name typed in the menu. True when the service took it.</summary>
    Task<bool> SetDisplayNameAsync(string displayName, CancellationToken cancel = default);

    /// <summary>The picture at <paramref name="address"/> as encoded image bytes, or null when it cannot be had.</summary>
    Task<byte[]?> LoadPictureAsync(string address, CancellationToken cancel = default);
}
