/*
 * Talks to a leaderboard service over HTTP and turns its JSON answers into the results
 * IGameServices promises. AuthenticateAsync must succeed first: it sets signedIn, whose token the
 * own-entry, around, submit and rename calls carry; the top rows need none. Those calls go through
 * SendAsync, which waits and sends again when the service is busy, and ReadAsync then parses the
 * body. Pictures take their own path, with checks on address, size and format. Only sign-in and
 * picture loading turn network errors into answers; elsewhere they leave through the task, which
 * GameServices reports as a failure.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Trivlon.Leaderboards.Clients;

/// <summary>
/// The boards of a leaderboard service over HTTP. Signing in is the service's chain: the stored player id and
/// secret buy a short access code, and the code buys the session the other calls carry. A profile without an
/// account gets one under <see cref="LocalGameServices.DefaultName"/>. No secret, code or token is ever logged or
/// put in an exception message.
/// </summary>
public sealed class ServiceGameServices : IGameServices, IDisposable
{
    public const int MaxPictureBytes = 256 * 1024;
    /// <summary>
    /// Holds for one send, not for a whole call: a first sign-in makes four requests, each with its
    /// own limit for every attempt, and the waits between attempts come on top.
    /// </summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Counts the repeats after the first send, so a request goes out at most four times and waits
    /// at most 3 × 5 = 15 seconds in between.
    /// </summary>
    public const int MaxRetries = 3;
    public static readonly TimeSpan MaxRetryWait = TimeSpan.FromSeconds(5);

    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    readonly HttpClient http;
    readonly IAccountKeeper accounts;
    /// <summary>
    /// Id, name and token are swapped as one record, so a method that copies it into s cannot pair
    /// one player's id with another's token. Volatile because tasks may finish on any thread.
    /// </summary>
    volatile Signed? signedIn;

    sealed record Signed(string PlayerId, string Name, string Token);

    public ServiceGameServices(Uri service, IAccountKeeper accounts, HttpMessageHandler? handler = null,
        TimeSpan? timeout = null)
    {
        if (service.Scheme is not ("http" or "https")) throw new ArgumentException("the service address is http or https", nameof(service));
        // Redirects are off in the default handler, so an answer cannot lead a request to another
        // host. A handler passed in keeps its own redirect setting, and HttpClient disposes it
        // together with itself.
        http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            BaseAddress = service,
            Timeout = timeout ?? RequestTimeout,
        };
        this.accounts = accounts;
    }

    public Uri Service => http.BaseAddress!;
    public bool IsSignedIn => signedIn is not null;
    public string DisplayName => signedIn?.Name ?? OfflineGameServices.GuestName;
    public string PictureAddress => signedIn is { } s ? new Uri(Service, $"/v1/players/{s.PlayerId}/avatar.png").ToString() : "";

    public async Task<SignInStatus> AuthenticateAsync(CancellationToken cancel = default)
    {
        try
        {
            var account = accounts.Load();
            if (account is null)
            {
                using var created = await SendAsync(() => Post("/v1/players", new { displayName = LocalGameServices.DefaultName }), cancel);
                if (!created.IsSuccessStatusCode) return SignInStatus.Failed;
                var player = await ReadAsync(created, cancel);
                account = new LeaderboardAccount(player.GetProperty("playerId").GetString()!, player.GetProperty("secret").GetString()!);
                // Saved before the rest of the chain runs, so if a later step fails the next
                // sign-in uses this player again and does not create another.
                accounts.Save(account);
            }
            var code = await AccessCodeAsync(account, cancel);
            // Null means the service refused the id and secret. The kept account is left as it is
            // and no new player is made.
            if (code is null) return SignInStatus.Failed;
            using var session = await SendAsync(() => Post("/v1/sessions", new { code }), cancel);
            if (!session.IsSuccessStatusCode) return SignInStatus.Failed;
            var token = (await ReadAsync(session, cancel)).GetProperty("token").GetString()!;

            // The name is asked for because it may have been changed since the account was
            // created; the account holds only id and secret.
            using var me = await SendAsync(() => Authorized(HttpMethod.Get, "/v1/me", token), cancel);
            if (!me.IsSuccessStatusCode) return SignInStatus.Failed;
            // Set last, once session and name are both in, so a chain that stops halfway does not
            // count as a sign-in.
            signedIn = new Signed(account.PlayerId, (await ReadAsync(me, cancel)).GetProperty("displayName").GetString()!, token);
            return SignInStatus.Success;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or KeyNotFoundException)
        {
            // No connection or a time-out means Unavailable, and so does a cancel by the caller,
            // which arrives as the same TaskCanceledException. An answer that is not JSON or lacks
            // a property means Failed.
            signedIn = null;
            return e is HttpRequestException or TaskCanceledException ? SignInStatus.Unavailable : SignInStatus.Failed;
        }
    }

    public Task<SignInStatus> SignInAsync(CancellationToken cancel = default) => AuthenticateAsync(cancel);

    public async Task<string?> RequestServerAccessCodeAsync(bool forceRefresh, CancellationToken cancel = default)
    {
        // Loaded again because signedIn holds the session token but not the secret, and a code is
        // bought with the secret.
        var account = accounts.Load();
        return signedIn is null || account is null ? null : await AccessCodeAsync(account, cancel);
    }

    public async Task<BoardLoad> LoadPlayerEntryAsync(string boardId, CancellationToken cancel = default)
    {
        if (signedIn is not { } s) return BoardLoad.Failure(BoardResponseStatus.NotSignedIn);
        // The id is put into the request path as it stands, so it has to be a known one before the
        // address is built.
        if (!BoardIds.IsKnown(boardId)) return BoardLoad.Failure();
        using var response = await SendAsync(() => Authorized(HttpMethod.Get, $"/v1/boards/{boardId}/me", s.Token), cancel);
        if (response.StatusCode == HttpStatusCode.Unauthorized) return BoardLoad.Failure(BoardResponseStatus.NotSignedIn);
        if (!response.IsSuccessStatusCode) return BoardLoad.Failure();
        var entry = (await ReadAsync(response, cancel)).GetProperty("entry");
        // A null entry means the player has no value on this board yet. That is a success without
        // rows, which callers can tell from a failed load.
        if (entry.ValueKind == JsonValueKind.Null) return new BoardLoad(BoardResponseStatus.Success, [], null);
        var row = Row(entry, s.PlayerId);
        return new BoardLoad(BoardResponseStatus.Success, [row], row.Value);
    }

    public async Task<BoardLoad> LoadTopRowsAsync(string boardId, int count, CancellationToken cancel = default)
    {
        if (!BoardIds.IsKnown(boardId)) return BoardLoad.Failure();
        // Answered without a request; larger counts are cut to 100 below.
        if (count <= 0) return new BoardLoad(BoardResponseStatus.Success, [], null);
        using var response = await SendAsync(() => new HttpRequestMessage(HttpMethod.Get, $"/v1/boards/{boardId}/top?count={Math.Min(count, 100)}"), cancel);
        if (!response.IsSuccessStatusCode) return BoardLoad.Failure();
        var me = signedIn?.PlayerId;
        var rows = (await ReadAsync(response, cancel)).GetProperty("rows").EnumerateArray().Select(r => Row(r, me)).ToList();
        // The player's value comes from the returned rows only, so it is null when the player
        // stands below the last of them.
        return new BoardLoad(BoardResponseStatus.Success, rows, rows.FirstOrDefault(r => r.IsPlayer)?.Value);
    }

    public async Task<BoardLoad> LoadRowsAroundPlayerAsync(string boardId, int count, CancellationToken cancel = default)
    {
        if (signedIn is not { } s) return BoardLoad.Failure(BoardResponseStatus.NotSignedIn);
        if (!BoardIds.IsKnown(boardId)) return BoardLoad.Failure();
        // At least one row per side is asked for: a count of 0 becomes 1, and 50 becomes 10.
        using var response = await SendAsync(() => Authorized(HttpMethod.Get,
            $"/v1/boards/{boardId}/around?count={Math.Clamp(count, 1, 10)}", s.Token), cancel);
        if (response.StatusCode == HttpStatusCode.Unauthorized) return BoardLoad.Failure(BoardResponseStatus.NotSignedIn);
        if (!response.IsSuccessStatusCode) return BoardLoad.Failure();
        var rows = (await ReadAsync(response, cancel)).GetProperty("rows").EnumerateArray().Select(r => Row(r, s.PlayerId)).ToList();
        return new BoardLoad(BoardResponseStatus.Success, rows, rows.FirstOrDefault(r => r.IsPlayer)?.Value);
    }

    public async Task<bool> SubmitAsync(string boardId, long value, CancellationToken cancel = default)
    {
        // Values outside 0 … MaxValue are refused before a request is spent on them; both ends are
        // allowed.
        if (signedIn is not { } s || !BoardIds.IsKnown(boardId) || value is < 0 or > BoardRules.MaxValue) return false;
        using var response = await SendAsync(() =>
        {
            var request = Authorized(HttpMethod.Post, $"/v1/boards/{boardId}/scores", s.Token);
            request.Content = JsonContent.Create(new { value });
            return request;
        }, cancel);
        return response.IsSuccessStatusCode;
    }

    public async Task<bool> SetDisplayNameAsync(string displayName, CancellationToken cancel = default)
    {
        if (signedIn is not { } s || !BoardRules.IsValidName(displayName)) return false;
        using var response = await SendAsync(() =>
        {
            var request = Authorized(HttpMethod.Put, "/v1/me/name", s.Token);
            request.Content = JsonContent.Create(new { displayName });
            return request;
        }, cancel);
        if (!response.IsSuccessStatusCode) return false;
        // Changed only after the service took the name, so DisplayName shows it without another
        // request; id and token stay.
        signedIn = s with { Name = displayName };
        return true;
    }

    /// <summary>
    /// A picture from the configured service only (same scheme, host and port, an avatar path), at most 256 KB,
    /// within the time-out, and only when it is a PNG; otherwise null.
    /// </summary>
    public async Task<byte[]?> LoadPictureAsync(string address, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !BelongsToService(uri)) return null;
        try
        {
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel);
            // A missing Content-Length is null, and null > MaxPictureBytes is false, so such an
            // answer passes here and the read below has to enforce the limit.
            if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > MaxPictureBytes) return null;
            await using var body = await response.Content.ReadAsStreamAsync(cancel);
            // The one spare byte tells a picture of exactly 262,144 bytes, which is accepted, from
            // a longer one: reading stops at 262,145 and the length check refuses it.
            var buffer = new byte[MaxPictureBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), cancel)) > 0) length += read;
            if (length > MaxPictureBytes || !IsPng(buffer.AsSpan(0, length))) return null;
            return buffer[..length];
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return null;
        }
    }

    public void Dispose() => http.Dispose();

    bool BelongsToService(Uri uri) =>
        uri.Scheme == Service.Scheme && uri.IdnHost == Service.IdnHost && uri.Port == Service.Port &&
        uri.AbsolutePath.StartsWith("/v1/players/", StringComparison.Ordinal) &&
        uri.AbsolutePath.EndsWith("/avatar.png", StringComparison.Ordinal) && uri.Query.Length == 0 &&
        string.IsNullOrEmpty(uri.UserInfo);

    // A PNG header with sane dimensions: enough to refuse anything that is not a picture before it is decoded.
    static bool IsPng(ReadOnlySpan<byte> bytes)
    {
        // 33 bytes are the signature (8) and the whole IHDR chunk: length (4), type (4), data (13)
        // and checksum (4). The type therefore stands at 12, the width at 16 and the height at 20.
        if (bytes.Length < 33 || !bytes[..8].SequenceEqual(PngSignature) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        // Read as signed, so a size with the top bit set turns negative and fails the check for
        // more than 0.
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
        return width is > 0 and <= 1024 && height is > 0 and <= 1024;
    }

    async Task<string?> AccessCodeAsync(LeaderboardAccount account, CancellationToken cancel)
    {
        using var response = await SendAsync(() => Post("/v1/access-codes", new { playerId = account.PlayerId, secret = account.Secret }), cancel);
        return response.IsSuccessStatusCode ? (await ReadAsync(response, cancel)).GetProperty("code").GetString() : null;
    }

    /// <summary>
    /// Sends the request <paramref name="make"/> builds; a 429 (or a 503 with Retry-After) is sent again after its Retry-After (at most
    /// <see cref="MaxRetryWait"/>, <see cref="MaxRetries"/> times), since one menu visit asks for every board at once.
    /// </summary>
    async Task<HttpResponseMessage> SendAsync(Func<HttpRequestMessage> make, CancellationToken cancel)
    {
        for (var attempt = 0; ; attempt++)
        {
            // A new message is built for each attempt, because HttpClient refuses to send the same
            // HttpRequestMessage twice.
            var response = await http.SendAsync(make(), cancel);
            // 429: this client asked too often; 503: the service is busy. Both say when to come back.
            var later = response.StatusCode == HttpStatusCode.TooManyRequests ||
                        (response.StatusCode == HttpStatusCode.ServiceUnavailable && response.Headers.RetryAfter is not null);
            // After the last repeat the 429 or 503 itself is returned, so callers must still check
            // the status; they also dispose the response.
            if (!later || attempt == MaxRetries) return response;
            // Delta is null when the header is missing or gives a date, and the wait is then 1
            // second. A Retry-After of 2 waits 2 seconds, one of 30 waits 5.
            var wait = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1);
            response.Dispose();
            await Task.Delay(wait < MaxRetryWait ? wait : MaxRetryWait, cancel);
        }
    }

    static HttpRequestMessage Post(string path, object body) =>
        new(HttpMethod.Post, path) { Content = JsonContent.Create(body) };

    static HttpRequestMessage Authorized(HttpMethod method, string path, string token) =>
        new(method, path) { Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) } };

    /// <summary>
    /// A missing property throws, and a null displayName becomes empty. With me null, a row that
    /// names a player is not marked as the player's own.
    /// </summary>
    static BoardScore Row(JsonElement row, string? me) => new(row.GetProperty("rank").GetInt64(),
        row.GetProperty("displayName").GetString() ?? "", row.GetProperty("value").GetInt64(),
        row.GetProperty("playerId").GetString() == me);

    static async Task<JsonElement> ReadAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel);
        using var document = await JsonDocument.ParseAsync(stream, cancellationToken: cancel);
        // The clone outlives the document, which is disposed on return; elements of the document
        // itself could not be read after that.
        return document.RootElement.Clone();
    }
}
