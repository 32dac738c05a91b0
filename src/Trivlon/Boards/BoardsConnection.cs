/*
 * Forwards the game's leaderboard calls to a client that is swapped while the object lives:
 * offline at first, then a local store or a remote service once InitializeAsync has completed, and
 * offline again after Dispose. Open chooses the place and the account belonging to it. Swaps
 * happen under one lock, which also guards the disposed flag, so an opening that finishes late
 * cannot bring back a disposed connection. SignInWithCodeAsync goes around the client and asks the
 * store or the service directly, so it too needs a completed opening.
 */
using System.Data.Common;
using System.Net.Http.Json;
using Trivlon.Leaderboards;
using Trivlon.Leaderboards.Clients;
using Trivlon.Platform;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>
/// The game's leaderboards: this machine's own boards (a store file in the data folder) unless a service address is
/// known, then that service. Until <see cref="InitializeAsync"/> has opened the client it answers as the offline
/// client does, and so does a service that cannot be reached: nobody is signed in until the next sign-in succeeds.
/// </summary>
public sealed class BoardsConnection : IGameServices, IAuthenticationService, IDisposable
{
    /// <summary>The preference under which the last --leaderboards address is remembered.</summary>
    public const string ServiceKey = "LeaderboardsUrl";
    public const string LocalPlace = "local";
    public static readonly TimeSpan RequestTimeout = ServiceGameServices.RequestTimeout;

    readonly string _dataFolder;
    readonly IAccountKeeper _accounts;
    /// <summary>
    /// When given, it serves both the remote client and the session requests, and disposing the
    /// session client leaves it open.
    /// </summary>
    readonly HttpMessageHandler? _handler;
    readonly object _lock = new();
    /// <summary>
    /// Volatile because the forwarding members read it without the lock: a call uses the client
    /// current when it starts, and later calls see the swap.
    /// </summary>
    volatile IGameServices _client = new OfflineGameServices();
    Task? _opening;
    LeaderboardStore? _store;
    ServiceGameServices? _remote;
    HttpClient? _sessions;
    bool _disposed;

    public BoardsConnection(string dataFolder, Uri? service, IAccountKeeper accounts, HttpMessageHandler? handler = null)
    {
        _dataFolder = dataFolder;
        Service = service;
        _accounts = accounts;
        _handler = handler;
    }

    /// <summary>
    /// The boards for this run: the address given on the command line (remembered from then on), else the one
    /// remembered, else this machine's; "local" forgets a remembered address.
    /// </summary>
    public static BoardsConnection Open(string? option, IPreferenceStore prefs, string dataFolder)
    {
        // The option is stored before the key is read back, so a new address already counts for
        // this run; a null option leaves the stored one in force.
        if (option == GameOptions.LocalLeaderboards) prefs.SetString(ServiceKey, "");
        else if (option is not null) prefs.SetString(ServiceKey, option);
        var remembered = prefs.GetString(ServiceKey, "");
        // Anything but an absolute http or https address, such as a relative path or an ftp
        // address, gives null and so selects this machine's boards.
        Uri? service = Uri.TryCreate(remembered, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? uri : null;
        // Accounts are keyed by the service's address, so the secret kept for one service is not
        // looked up for another.
        var accounts = AccountFile.In(dataFolder).For(service?.ToString() ?? LocalPlace);
        return new BoardsConnection(dataFolder, service, accounts);
    }

    /// <summary>The service played on; null for this machine's boards.</summary>
    public Uri? Service { get; }

    /// <summary>Opens the client once; a failed opening is tried again on the next call.</summary>
    public Task InitializeAsync(CancellationToken cancel = default)
    {
        lock (_lock)
        {
            // Callers that arrive during an opening, or after a successful one, share its task,
            // and their own cancel token has no effect on it. OpenAsync runs up to its first real
            // wait inside this lock; its own locking works there because the same thread may enter
            // again.
            if (_opening is null || _opening.IsFaulted || _opening.IsCanceled) _opening = OpenAsync(cancel);
            return _opening;
        }
    }

    async Task OpenAsync(CancellationToken cancel)
    {
        if (Service is null)
        {
            var store = await SqliteLeaderboardStore.OpenAsync(Path.Combine(_dataFolder, StoreLocation.SqliteFileName), cancel: cancel);
            lock (_lock)
            {
                // Dispose may have run while the store was opening, when the field was still null,
                // so the store must be closed here. The closing is not awaited, since a lock
                // cannot contain an await.
                if (_disposed) { _ = store.DisposeAsync(); return; }
                _store = store;
                _client = new LocalGameServices(store, _accounts);
            }
            return;
        }
        lock (_lock)
        {
            if (_disposed) return;
            _remote = new ServiceGameServices(Service, _accounts, _handler);
            // With redirects off, a 3xx answer comes back as a failed request instead of the
            // access code's request being sent on to another address.
            _sessions = new HttpClient(_handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: _handler is null)
            {
                BaseAddress = Service,
                Timeout = RequestTimeout,
            };
            _client = _remote;
        }
    }

    /// <summary>
    /// Returning normally means only that the code was accepted: the session is not kept and the
    /// client's sign-in state is untouched. AuthenticationException means the code was refused,
    /// RequestFailedException that no verdict could be had.
    /// </summary>
    public async Task SignInWithCodeAsync(string accessCode, CancellationToken cancel = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(accessCode);
        if (_store is { } store)
        {
            Session? session;
            try { session = await store.RedeemAccessCodeAsync(accessCode, cancel); }
            catch (DbException e) { throw new RequestFailedException("the boards on this machine could not be read: " + e.Message, e); }
            if (session is null) throw new AuthenticationException("the boards refused the access code");
            return;
        }
        if (_sessions is not { } http) throw new RequestFailedException("the leaderboards are not open");
        HttpResponseMessage response;
        // HttpClient reports a timeout as TaskCanceledException, so it counts as unreachable; a
        // cancellation by the caller ends the same way. The message carries only the exception's
        // type name.
        try { response = await http.PostAsJsonAsync("/v1/sessions", new { code = accessCode }, cancel); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new RequestFailedException($"{Service} could not be reached ({e.GetType().Name})", e);
        }
        using (response)
        {
            var status = (int)response.StatusCode;
            // A 4xx answer is a verdict on the code, except 429, which only says that there were
            // too many requests. So 401 throws AuthenticationException, while 429 and 503 fall
            // through to RequestFailedException.
            if (status is >= 400 and < 500 and not 429)
                throw new AuthenticationException($"{Service} refused the access code (HTTP {status})");
            if (!response.IsSuccessStatusCode) throw new RequestFailedException($"{Service} answered HTTP {status}");
        }
    }

    public bool IsSignedIn => _client.IsSignedIn;
    public string DisplayName => _client.DisplayName;
    public string PictureAddress => _client.PictureAddress;

    /// <summary>
    /// Before the opening completes this reaches the offline client, and the attempt is not
    /// repeated on the client that replaces it; await InitializeAsync first.
    /// </summary>
    public Task<SignInStatus> AuthenticateAsync(CancellationToken cancel = default) => _client.AuthenticateAsync(cancel);
    public Task<SignInStatus> SignInAsync(CancellationToken cancel = default) => _client.SignInAsync(cancel);

    public Task<string?> RequestServerAccessCodeAsync(bool forceRefresh, CancellationToken cancel = default) =>
        _client.RequestServerAccessCodeAsync(forceRefresh, cancel);

    public Task<BoardLoad> LoadPlayerEntryAsync(string boardId, CancellationToken cancel = default) =>
        _client.LoadPlayerEntryAsync(boardId, cancel);

    public Task<BoardLoad> LoadTopRowsAsync(string boardId, int count, CancellationToken cancel = default) =>
        _client.LoadTopRowsAsync(boardId, count, cancel);

    public Task<BoardLoad> LoadRowsAroundPlayerAsync(string boardId, int count, CancellationToken cancel = default) =>
        _client.LoadRowsAroundPlayerAsync(boardId, count, cancel);

    public Task<bool> SubmitAsync(string boardId, long value, CancellationToken cancel = default) =>
        _client.SubmitAsync(boardId, value, cancel);

    public Task<bool> SetDisplayNameAsync(string displayName, CancellationToken cancel = default) =>
        _client.SetDisplayNameAsync(displayName, cancel);

    public Task<byte[]?> LoadPictureAsync(string address, CancellationToken cancel = default) =>
        _client.LoadPictureAsync(address, cancel);

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            // Set before anything is closed, so that an opening still under way sees it once it
            // gets the lock and installs no client.
            _disposed = true;
            // Swapped before the resources close, so calls arriving from now on get offline
            // answers rather than a disposed client.
            _client = new OfflineGameServices();
            _remote?.Dispose();
            _sessions?.Dispose();
            // Blocks until the store has closed, because Dispose cannot await. Database and
            // invalid-operation errors are logged rather than thrown to the caller; with no store
            // opened, the whole chain is skipped.
            try { _store?.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
            catch (Exception e) when (e is DbException or InvalidOperationException) { Debug.LogError($"Closing the boards failed: {e.Message}"); }
        }
    }
}
