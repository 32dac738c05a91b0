
/*
 * Answers game-services calls from a leaderboard store opened on this machine, with no network in
 * between. AuthenticateAsync comes first: it confirms the kept account or creates one, then sets
 * signedIn, which the own-entry, around, submit, rename and access-code calls need and without
 * which they refuse. The top rows can be read signed out. Board ids are checked before a load and
 * names before a rename; store rows then become BoardScore rows with the player's own one marked.
 */
namespace Trivlon.Leaderboards.Clients;

/// <summary>
/// The boards of this machine: the store in-process on a SQLite file in the data folder, so every player who plays
/// here shows on them. Signing in needs no network; a profile without an account gets one under
/// <see cref="DefaultName"/>, which the menu's name field changes later.
/// </summary>
public sealed class LocalGameServices(LeaderboardStore store, IAccountKeeper accounts) : IGameServices
{
    public const string DefaultName = "Player";
    /// <summary>
    /// Ties two members together: PictureAddress puts it before the player id and LoadPictureAsync
    /// takes it off again. For the id abc the address is local-avatar:abc, and abc goes to
    /// Avatar.Png; the bare prefix gives null.
    /// </summary>
    const string PicturePrefix = "local-avatar:";

    /// <summary>
    /// Replaced whole, not changed in place, so a method that copies it into s keeps a matching id
    /// and name even if a sign-in or rename lands meanwhile. Volatile because tasks may finish on
    /// any thread.
    /// </summary>
    volatile Signed? signedIn;

    sealed record Signed(string PlayerId, string Name);

    /// <summary>The store in <paramref name="dataFolder"/>, shared with anything else on this machine that opens it.</summary>
    public static async Task<LocalGameServices> OpenAsync(string dataFolder, IAccountKeeper accounts) =>
        new(await SqliteLeaderboardStore.OpenAsync(Path.Combine(dataFolder, StoreLocation.SqliteFileName)), accounts);

    public bool IsSignedIn => signedIn is not null;
    public string DisplayName => signedIn?.Name ?? OfflineGameServices.GuestName;
    public string PictureAddress => signedIn is { } s ? PicturePrefix + s.PlayerId : "";

    public async Task<SignInStatus> AuthenticateAsync(CancellationToken cancel = default)
    {
        var account = accounts.Load();
        // An account the store does not confirm is treated like a missing one: a new player is
        // created and saved in its place, under a new id.
        if (account is null || !await store.VerifySecretAsync(account.PlayerId, account.Secret, cancel))
        {
            var created = await store.CreatePlayerAsync(DefaultName, cancel);
            account = new LeaderboardAccount(created.PlayerId, created.Secret);
            accounts.Save(account);
        }
        var player = await store.GetPlayerAsync(account.PlayerId, cancel);
        if (player is null) return SignInStatus.Failed;
        signedIn = new Signed(player.PlayerId, player.DisplayName);
        return SignInStatus.Success;
    }

    public Task<SignInStatus> SignInAsync(CancellationToken cancel = default) => AuthenticateAsync(cancel);

    public async Task<string?> RequestServerAccessCodeAsync(bool forceRefresh, CancellationToken cancel = default) =>
        signedIn is { } s ? (await store.IssueAccessCodeAsync(s.PlayerId, cancel)).Code : null;

    public async Task<BoardLoad> LoadPlayerEntryAsync(string boardId, CancellationToken cancel = default)
    {
        if (signedIn is not { } s) return BoardLoad.Failure(BoardResponseStatus.NotSignedIn);
        if (!BoardIds.IsKnown(boardId)) return BoardLoad.Failure();
        var entry = await store.GetEntryAsync(s.PlayerId, boardId, cancel);
        return entry is null
            ? new BoardLoad(BoardResponseStatus.Success, [], null)
            : new BoardLoad(BoardResponseStatus.Success, [new BoardScore(entry.Rank, entry.DisplayName, entry.Value, true)], entry.Value);
    }

    public async Task<BoardLoad> LoadTopRowsAsync(string boardId, int count, CancellationToken cancel = default)
    {
        if (!BoardIds.IsKnown(boardId)) return BoardLoad.Failure();
        var me = signedIn?.PlayerId;
        var rows = await store.GetTopAsync(boardId, Math.Clamp(count, 0, 100), cancel);
        // Looked for among the returned rows only: with a count of 8, a player in ninth place gets
        // a null PlayerValue. Signed out, me is null and no row matches.
        var mine = rows.FirstOrDefault(r => r.PlayerId == me);
        return new BoardLoad(BoardResponseStatus.Success,
            rows.Select(r => new BoardScore(r.Rank, r.DisplayName, r.Value, r.PlayerId == me)).ToList(), mine?.Value);
    }

    public async Task<BoardLoad> LoadRowsAroundPlayerAsync(string boardId, int count, CancellationToken cancel = default)
    {
        if (signedIn is not { } s) return BoardLoad.Failure(BoardResponseStatus.NotSignedIn);
        if (!BoardIds.IsKnown(boardId)) return BoardLoad.Failure();
        // The count is per side and is held to 0 … 10, so 50 asks for 10 and a negative count for
        // the own row alone.
        var rows = await store.GetAroundAsync(s.PlayerId, boardId, Math.Clamp(count, 0, 10), cancel);
        return new BoardLoad(BoardResponseStatus.Success,
            rows.Select(r => new BoardScore(r.Rank, r.DisplayName, r.Value, r.PlayerId == s.PlayerId)).ToList(),
            rows.FirstOrDefault(r => r.PlayerId == s.PlayerId)?.Value);
    }

    public async Task<bool> SubmitAsync(string boardId, long value, CancellationToken cancel = default)
    {
        if (signedIn is not { } s) return false;
        try
        {
            // Neither the board id nor the value is checked here: a refusal comes back as a
            // LeaderboardException and turns into false, while other exceptions leave through the
            // task.
            await store.SubmitAsync(s.PlayerId, boardId, value, cancel);
            return true;
        }
        catch (LeaderboardException)
        {
            return false;
        }
    }

    public async Task<bool> SetDisplayNameAsync(string displayName, CancellationToken cancel = default)
    {
        if (signedIn is not { } s || !BoardRules.IsValidName(displayName)) return false;
        await store.RenameAsync(s.PlayerId, displayName, cancel);
        signedIn = s with { Name = displayName };
        return true;
    }

    /// <summary>Only this client's own addresses: the picture is drawn here, nothing is fetched.</summary>
    public Task<byte[]?> LoadPictureAsync(string address, CancellationToken cancel = default) =>
        Task.FromResult(address.StartsWith(PicturePrefix, StringComparison.Ordinal) && address.Length > PicturePrefix.Length
            ? Avatar.Png(address[PicturePrefix.Length..])
            : null);
}
