/*
 * Answers each game-services call at once with a finished task that holds a refusal or an empty
 * value. It keeps no state, so GameServices can share one instance between engines that were given
 * no client.
 */
namespace Trivlon.Leaderboards.Clients;

/// <summary>No service: nobody is signed in, every sign-in, load and submission fails, and the player is "Guest".</summary>
public sealed class OfflineGameServices : IGameServices
{
    /// <summary>
    /// Also the name the other clients and GameServices fall back on, so a change here shows
    /// wherever nobody is signed in.
    /// </summary>
    public const string GuestName = "Guest";

    public bool IsSignedIn => false;
    public string DisplayName => GuestName;
    public string PictureAddress => "";

    public Task<SignInStatus> AuthenticateAsync(CancellationToken cancel = default) => Task.FromResult(SignInStatus.Unavailable);

    public Task<SignInStatus> SignInAsync(CancellationToken cancel = default) => Task.FromResult(SignInStatus.Unavailable);

    public Task<string?> RequestServerAccessCodeAsync(bool forceRefresh, CancellationToken cancel = default) =>
        Task.FromResult<string?>(null);

    /// <summary>
    /// LoadRowsAroundPlayerAsync is not written out here: the interface's default calls this
    /// method, so it answers NotSignedIn too.
    /// </summary>
    public Task<BoardLoad> LoadPlayerEntryAsync(string boardId, CancellationToken cancel = default) =>
        Task.FromResult(BoardLoad.Failure(BoardResponseStatus.NotSignedIn));

    public Task<BoardLoad> LoadTopRowsAsync(string boardId, int count, CancellationToken cancel = default) =>
        Task.FromResult(BoardLoad.Failure(BoardResponseStatus.NotSignedIn));

    public Task<bool> SubmitAsync(string boardId, long value, CancellationToken cancel = default) => Task.FromResult(false);

    public Task<bool> SetDisplayNameAsync(string displayName, CancellationToken cancel = default) => Task.FromResult(false);

    public Task<byte[]?> LoadPictureAsync(string address, CancellationToken cancel = default) => Task.FromResult<byte[]?>(null);
}
