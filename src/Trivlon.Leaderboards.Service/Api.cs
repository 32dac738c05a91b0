/*
 * Maps the service's HTTP routes under /v1 to calls on LeaderboardStore and shapes the results as
 * JSON, or as PNG bytes for avatars. Routes about the caller's own player start with
 * SignedInPlayer, which turns the bearer token into a player id, and hand that id to the store;
 * the two sign-in routes check credentials from the body instead. Where credentials are tested,
 * the failure limit is checked first, a failed test is charged to it, and the player's own limit
 * comes last. Refusals are thrown as ApiError, whose status and code the surrounding pipeline has
 * to turn into a response.
 */
using System.Globalization;
using System.Reflection;

namespace Trivlon.Leaderboards.Service;

/// <summary>
/// The JSON API. The sign-in chain: create a player once (id and secret, kept by the game), then for each
/// sign-in trade id and secret for a short access code, and the code for a session token that the other calls
/// carry as "Authorization: Bearer TOKEN". Whose entry a submission changes comes from that token only.
/// </summary>
public static class Api
{
    public const int MaxTopRows = 100;
    /// <summary>
    /// Applies only when the query has no count at all; a malformed count is refused, not replaced
    /// by this.
    /// </summary>
    const int DefaultTopRows = 10;
    /// <summary>Rows above and below the player's own: the boards screen shows two each side.</summary>
    public const int MaxAroundRows = 10;
    const int DefaultAroundRows = 2;
    /// <summary>
    /// A longer token is refused without asking the store.
    /// </summary>
    const int MaxTokenLength = 128;
    /// <summary>The build's release number, the same as the game's.</summary>
    public static readonly string Version =
        typeof(Api).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>
    /// LeaderboardStore and RateLimits must be registered as services: the handlers take them as
    /// parameters, and SignedInPlayer throws if RateLimits is missing.
    /// </summary>
    public static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/v1");

        // Needs no session and touches no rate limit, so frequent probes don't use up an
        // allowance. The 503 lets a prober judge by status alone.
        v1.MapGet("/health", async (LeaderboardStore store, CancellationToken cancel) =>
            await store.IsHealthyAsync(cancel)
                ? Results.Json(new { status = "ok", version = Version })
                : Results.Json(new { status = "unavailable", version = Version }, statusCode: StatusCodes.Status503ServiceUnavailable));

        v1.MapPost("/players", async (HttpContext context, HttpRequest request, LeaderboardStore store,
            RateLimits limits, CancellationToken cancel) =>
        {
            // Comes before the body is read and the player is stored, so a refused caller costs
            // neither.
            limits.CheckNewPlayer(context);
            var body = await JsonBody.ReadAsync(request);
            var player = await store.CreatePlayerAsync(body.RequiredString("displayName"), cancel);
            // The only response here that carries the secret; a client that loses it cannot ask
            // these routes for it again.
            return Results.Json(new { playerId = player.PlayerId, displayName = player.DisplayName, secret = player.Secret },
                statusCode: StatusCodes.Status201Created);
        });

        v1.MapPost("/access-codes", async (HttpContext context, HttpRequest request, LeaderboardStore store,
            RateLimits limits, CancellationToken cancel) =>
        {
            limits.CheckFailures(context);
            var body = await JsonBody.ReadAsync(request);
            var playerId = body.RequiredString("playerId");
            var secret = body.RequiredString("secret");
            // The shape test runs first, so a malformed id never reaches the store. A malformed
            // id, an unknown player and a wrong secret share one answer, which keeps the reply
            // from telling whether an id exists.
            if (!IsPlayerId(playerId) || !await store.VerifySecretAsync(playerId, secret, cancel))
            {
                limits.ChargeFailure(context);
                throw WrongCredentials();
            }
            // Only now is this the player asking: a wrong secret never spends the player's own allowance.
            limits.CheckPlayer(playerId);
            var code = await store.IssueAccessCodeAsync(playerId, cancel);
            return Results.Json(new { code = code.Code, expiresAt = code.Expires },
                statusCode: StatusCodes.Status201Created);
        });

        v1.MapPost("/sessions", async (HttpContext context, HttpRequest request, LeaderboardStore store,
            RateLimits limits, CancellationToken cancel) =>
        {
            limits.CheckFailures(context);
            var body = await JsonBody.ReadAsync(request);
            var code = body.RequiredString("code");
            // A code of any other length counts as unknown without a store call, but is still
            // charged as a failure below.
            var session = code.Length == Credentials.AccessCodeLength
                ? await store.RedeemAccessCodeAsync(code, cancel)
                : null;
            if (session is null) limits.ChargeFailure(context);
            if (session is null)
                throw new ApiError(StatusCodes.Status401Unauthorized, "invalid_code",
                    "the access code is unknown, used or expired");
            return Results.Json(new { token = session.Token, playerId = session.PlayerId, expiresAt = session.Expires },
                statusCode: StatusCodes.Status201Created);
        });

        v1.MapGet("/me", async (HttpContext context, LeaderboardStore store, CancellationToken cancel) =>
        {
            var playerId = await SignedInPlayer(context, store, cancel);
            // A session whose player the store no longer finds is answered like a missing session,
            // with 401 and not 404.
            var player = await store.GetPlayerAsync(playerId, cancel) ?? throw ApiError.Unauthorized();
            return Results.Json(new { playerId, displayName = player.DisplayName, avatar = AvatarPath(playerId) });
        });

        v1.MapPut("/me/name", async (HttpContext context, LeaderboardStore store, CancellationToken cancel) =>
        {
            var playerId = await SignedInPlayer(context, store, cancel);
            var body = await JsonBody.ReadAsync(context.Request);
            var name = body.RequiredString("displayName");
            await store.RenameAsync(playerId, name, cancel);
            // Echoes the name as sent; it is not read back from the store.
            return Results.Json(new { playerId, displayName = name });
        });

        v1.MapGet("/boards", () => Results.Json(new
        {
            boards = BoardIds.All.Select(id => new { id, title = BoardIds.Title(id) }),
        }));

        v1.MapGet("/boards/{board}/top", async (string board, HttpRequest request, LeaderboardStore store,
            CancellationToken cancel) =>
        {
            // Checked before count, so a request with both wrong is told about the board.
            BoardRules.CheckBoard(board);
            var count = Count(request, DefaultTopRows, MaxTopRows);
            var rows = await store.GetTopAsync(board, count, cancel);
            return Results.Json(new { board, title = BoardIds.Title(board), rows = rows.Select(Row) });
        });

        v1.MapGet("/boards/{board}/me", async (string board, HttpContext context, LeaderboardStore store,
            CancellationToken cancel) =>
        {
            var playerId = await SignedInPlayer(context, store, cancel);
            var entry = await store.GetEntryAsync(playerId, board, cancel);
            // A player without an entry gets a 200 with a null entry, not an error.
            return Results.Json(new { board, entry = entry is null ? null : Row(entry) });
        });

        v1.MapGet("/boards/{board}/around", async (string board, HttpContext context, LeaderboardStore store,
            CancellationToken cancel) =>
        {
            var playerId = await SignedInPlayer(context, store, cancel);
            BoardRules.CheckBoard(board);
            // The count is per side: the default of 2 asks for up to five rows, two above, the
            // player's own and two below.
            var count = Count(context.Request, DefaultAroundRows, MaxAroundRows);
            var rows = await store.GetAroundAsync(playerId, board, count, cancel);
            return Results.Json(new { board, rows = rows.Select(Row) });
        });

        v1.MapPost("/boards/{board}/scores", async (string board, HttpContext context, LeaderboardStore store,
            CancellationToken cancel) =>
        {
            var playerId = await SignedInPlayer(context, store, cancel);
            BoardRules.CheckBoard(board);
            var body = await JsonBody.ReadAsync(context.Request);
            var result = await store.SubmitAsync(playerId, board, body.RequiredInteger("value"), cancel);
            // The best value comes from the store's result, so it can differ from the value just
            // submitted when that was no improvement.
            return Results.Json(new { board, best = result.Best, improved = result.Improved });
        });

        v1.MapGet("/players/{playerId}/avatar.png", async (string playerId, HttpResponse response,
            LeaderboardStore store, CancellationToken cancel) =>
        {
            if (!IsPlayerId(playerId) || await store.GetPlayerAsync(playerId, cancel) is null)
                throw new ApiError(StatusCodes.Status404NotFound, "unknown_player", "no such player");
            // Set only after the 404 check, so a refusal doesn't get this one-day lifetime (86400
            // seconds). The picture is made from the id alone, so a rename doesn't make a cached
            // copy stale.
            response.Headers.CacheControl = "public, max-age=86400";
            return Results.Bytes(Avatar.Png(playerId), "image/png");
        });
    }

    /// <summary>
    /// Must stay in step with the avatar route in Map. The path has no host, so clients resolve it
    /// against the service's address.
    /// </summary>
    public static string AvatarPath(string playerId) => $"/v1/players/{playerId}/avatar.png";

    /// <summary>
    /// The one row shape shared by the top, me and around routes; its property names are what
    /// clients read.
    /// </summary>
    static object Row(BoardEntry entry) => new
    {
        rank = entry.Rank,
        playerId = entry.PlayerId,
        displayName = entry.DisplayName,
        value = entry.Value,
        avatar = AvatarPath(entry.PlayerId),
    };

    /// <summary>
    /// Out-of-range counts are refused, not clamped: with most = 100, "100" passes and "0" or "101"
    /// gives 400. NumberStyles.None also rejects signs and spaces, a number too big for int fails
    /// to parse, and an empty or repeated count is refused too.
    /// </summary>
    static int Count(HttpRequest request, int standard, int most)
    {
        var text = request.Query["count"];
        if (text.Count == 0) return standard;
        return text.Count == 1 && int.TryParse(text[0], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
               && count >= 1 && count <= most
            ? count
            : throw ApiError.BadRequest("bad_count", $"count is a whole number 1 … {most}");
    }

    /// <summary>The player whose session token the request carries, within that player's rate limit.</summary>
    static async Task<string> SignedInPlayer(HttpContext context, LeaderboardStore store, CancellationToken cancel)
    {
        // A missing, repeated or non-Bearer header is refused here without being charged as a
        // failure, since no token was tried.
        var header = context.Request.Headers.Authorization;
        if (header.Count != 1 || header[0] is not { } value ||
            !value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            throw ApiError.Unauthorized();
        var token = value["Bearer ".Length..].Trim();
        var limits = context.RequestServices.GetRequiredService<RateLimits>();
        // Precedes the lookup, so a client over its failure allowance is refused even with a valid
        // token.
        limits.CheckFailures(context);
        // An empty or overlong token skips the store but is charged like an unknown one.
        var playerId = token.Length is 0 or > MaxTokenLength ? null : await store.PlayerForSessionAsync(token, cancel);
        if (playerId is null)
        {
            limits.ChargeFailure(context);
            throw ApiError.Unauthorized();
        }
        // Only possible once the token has named a player; requests with bad tokens never count
        // against anyone's own limit.
        limits.CheckPlayer(playerId);
        return playerId;
    }

    /// <summary>
    /// Exactly 32 characters of 0-9 and a-f; the same id in upper case is refused.
    /// </summary>
    static bool IsPlayerId(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);

    static ApiError WrongCredentials() =>
        new(StatusCodes.Status401Unauthorized, "invalid_credentials", "unknown player or wrong secret");
}
