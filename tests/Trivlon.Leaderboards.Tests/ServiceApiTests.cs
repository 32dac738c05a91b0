/*
 * Drives a running service node over HTTP and checks its answers: status codes, JSON error codes,
 * headers, and what stays out of the logs. xUnit builds a new instance for each test case, so
 * InitializeAsync gives each one its own folder and node, and DisposeAsync takes them down. Tests
 * reach the node through BoardsHttp for the usual calls, or through the raw HttpClient in
 * node.Http when the request has to be malformed. BoardsHttp.ReadAsync takes the expected status
 * together with the response and hands back the JSON to inspect. The two rate tests start a second
 * node on the same folder with tight limits.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>The service's own rules over HTTP: the sign-in chain, the request limits and the error answers.</summary>
public sealed class ServiceApiTests : IAsyncLifetime
{
    static readonly string Board = BoardIds.LevelScore(1);

    /// <summary>
    /// Shared by the node and by the extra rate-limited nodes that two tests start, so it has to
    /// outlive them.
    /// </summary>
    readonly TempFolder folder = new();
    ServiceNode node = null!;
    BoardsHttp api = null!;

    public async Task InitializeAsync()
    {
        // The node must be up before the next step, because BoardsHttp wraps the client that the
        // node provides.
        node = await ServiceNode.StartAsync(folder.Path);
        api = new BoardsHttp(node.Http);
    }

    public async Task DisposeAsync()
    {
        // The node stops before its folder is released, since it was started on that path.
        await node.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task Submit_WithAnotherPlayersIdInTheBody_ChangesOnlyTheTokensOwner()
    {
        // Both players are signed in, but the submission below uses the second one's token while
        // its body names the first.
        var (victim, victimToken) = await api.SignedInPlayerAsync("Victim");
        var (_, token) = await api.SignedInPlayerAsync("Forger");

        using var response = await api.SubmitAsync(token, Board, new { value = 999, playerId = victim.PlayerId });

        await BoardsHttp.ReadAsync(response, HttpStatusCode.OK);
        using var own = await api.OwnEntryAsync(victimToken, Board);
        // A null entry means the named player has no score on the board, so the id in the body did
        // not redirect the 999.
        Assert.Equal(JsonValueKind.Null, (await BoardsHttp.ReadAsync(own, HttpStatusCode.OK)).GetProperty("entry").ValueKind);
    }

    /// <summary>
    /// The rows are no header, a scheme with no token, a scheme with a trailing space, a different
    /// scheme, and a well-formed header whose token matches no session. The answer must be the same
    /// for them all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Bearer")]
    [InlineData("Bearer ")]
    [InlineData("Basic dXNlcjpwYXNz")]
    [InlineData("Bearer not-a-session")]
    public async Task Submit_WithoutAValidSession_Is401(string? authorization)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{Board}/scores")
        {
            Content = JsonContent.Create(new { value = 1 }),
        };
        // Skipping validation lets odd values such as "Bearer " go out as written; the typed
        // header property would parse them first.
        if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);

        using var response = await node.Http.SendAsync(request);

        Assert.Equal("unauthorized", (await BoardsHttp.ReadAsync(response, HttpStatusCode.Unauthorized)).GetProperty("error").GetString());
    }

    [Fact]
    public async Task SignIn_WrongSecretOrUsedCode_Is401()
    {
        var player = await api.CreatePlayerAsync("Striker");
        // The player id is real and the secret is wrong, so this exercises the secret check and
        // not the lookup of an unknown player.
        using var wrong = await node.Http.PostAsJsonAsync("/v1/access-codes", new { playerId = player.PlayerId, secret = "guess" });
        Assert.Equal("invalid_credentials", (await BoardsHttp.ReadAsync(wrong, HttpStatusCode.Unauthorized)).GetProperty("error").GetString());

        var code = await api.AccessCodeAsync(player);
        // The first redemption uses the code up, which is why the same code gets invalid_code
        // below.
        await api.SessionAsync(code);
        using var reused = await node.Http.PostAsJsonAsync("/v1/sessions", new { code });
        Assert.Equal("invalid_code", (await BoardsHttp.ReadAsync(reused, HttpStatusCode.Unauthorized)).GetProperty("error").GetString());
    }

    public static TheoryData<string, string, string, HttpStatusCode, string> BadRequests => new()
    {
        { "/v1/players", "application/json", "{\"displayName\":\"\"}", HttpStatusCode.BadRequest, "invalid_name" },
        { "/v1/players", "application/json", "{\"displayName\":\"abcdefghijklmnopqrstuvwxy\"}", HttpStatusCode.BadRequest, "invalid_name" },
        { "/v1/players", "application/json", "{\"displayName\":\"a\\u0000b\"}", HttpStatusCode.BadRequest, "invalid_name" },
        { "/v1/players", "application/json", "{\"displayName\":42}", HttpStatusCode.BadRequest, "missing_field" },
        { "/v1/players", "application/json", "{\"displayName\":\"a\\ud800b\"}", HttpStatusCode.BadRequest, "bad_text" },
        { "/v1/players", "application/json", "{\"displayName\":\"x\"", HttpStatusCode.BadRequest, "bad_json" },
        { "/v1/players", "application/json", "[\"x\"]", HttpStatusCode.BadRequest, "bad_body" },
        { "/v1/players", "application/json", "", HttpStatusCode.BadRequest, "bad_json" },
        { "/v1/players", "text/plain", "{\"displayName\":\"x\"}", HttpStatusCode.UnsupportedMediaType, "unsupported_media_type" },
        { "/v1/players", "application/json", "{\"displayName\":\"" + new string('x', 4100) + "\"}", HttpStatusCode.RequestEntityTooLarge, "body_too_large" },
        { "/v1/sessions", "application/json", "{\"code\":\"AAAAAAAA\"}", HttpStatusCode.Unauthorized, "invalid_code" },
        { "/v1/sessions", "application/json", "{\"code\":null}", HttpStatusCode.BadRequest, "missing_field" },
        { "/v1/players", "application/json", "{\"displayName\":\"Striker\",\"displayName\":\"Keeper\"}", HttpStatusCode.BadRequest, "duplicate_field" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Post_BadBody_AnswersA4xxJsonError(string path, string contentType, string body,
        HttpStatusCode status, string error)
    {
        // StringContent adds "; charset=utf-8" to the content type, so the application/json rows
        // also need the service to accept that parameter.
        using var response = await node.Http.PostAsync(path, new StringContent(body, Encoding.UTF8, contentType));
        Assert.Equal(error, (await BoardsHttp.ReadAsync(response, status)).GetProperty("error").GetString());
    }

    /// <summary>
    /// The written form decides before the size does: 1.0 and 1e3 are whole numbers yet refused,
    /// and 1e300 is not_an_integer rather than out of range. 9007199254740992 is 2^53 and already
    /// too large. A repeated key wins over a wrong type, so 90 followed by "x" is duplicate_field,
    /// while a lone "12" in quotes counts as missing.
    /// </summary>
    [Theory]
    [InlineData("{\"value\":1.5}", "not_an_integer")]
    [InlineData("{\"value\":1e3}", "not_an_integer")]
    [InlineData("{\"value\":1.0}", "not_an_integer")]
    [InlineData("{\"value\":-3}", "value_out_of_range")]
    [InlineData("{\"value\":1e300}", "not_an_integer")]
    [InlineData("{\"value\":80,\"value\":90}", "duplicate_field")]
    [InlineData("{\"value\":90,\"value\":\"x\"}", "duplicate_field")]
    [InlineData("{\"value\":9007199254740992}", "value_out_of_range")]
    [InlineData("{\"value\":\"12\"}", "missing_field")]
    [InlineData("{}", "missing_field")]
    public async Task Submit_BadValue_Is400AndKeepsTheBest(string body, string error)
    {
        // Two of the errors also have their wording pinned; an empty string here means that the
        // message is not compared.
        string message = error switch
        {
            "not_an_integer" => "\"value\" must be an integer written without a fraction or exponent",
            "duplicate_field" => "\"value\" is given twice",
            _ => "",
        };
        // The best starts at 77, so wrongly accepting 80, 90 or 1e3 would raise it and show up in
        // the last assertion.
        var (_, token) = await api.SignedInPlayerAsync("Striker");
        (await api.SubmitAsync(token, Board, new { value = 77 })).Dispose();
        // The body is sent as raw text because a serialized object could not carry a repeated key
        // or keep the spelling 1.0.
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{Board}/scores")
        {
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) },
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };

        using var response = await node.Http.SendAsync(request);

        var answer = await BoardsHttp.ReadAsync(response, HttpStatusCode.BadRequest);
        Assert.Equal(error, answer.GetProperty("error").GetString());
        if (message.Length > 0) Assert.Equal(message, answer.GetProperty("message").GetString());
        using var own = await api.OwnEntryAsync(token, Board);
        Assert.Equal(77, (await BoardsHttp.ReadAsync(own, HttpStatusCode.OK)).GetProperty("entry").GetProperty("value").GetInt64());
    }

    /// <summary>
    /// Attribute arguments must be constants, so the board id is spelled out here and Board cannot
    /// be used. Bad counts are 400, while an unknown board, player or route is 404, whether the
    /// player id is 4 or 32 digits long.
    /// </summary>
    [Theory]
    [InlineData("/v1/boards/CgkItrivlonLb26QAA/top?count=0", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/CgkItrivlonLb26QAA/top?count=101", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/CgkItrivlonLb26QAA/top?count=ten", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/unknown/top", HttpStatusCode.NotFound)]
    [InlineData("/v1/players/0123/avatar.png", HttpStatusCode.NotFound)]
    [InlineData("/v1/players/0123456789abcdef0123456789abcdef/avatar.png", HttpStatusCode.NotFound)]
    [InlineData("/v2/health", HttpStatusCode.NotFound)]
    public async Task Get_BadAddress_AnswersA4xxJsonError(string path, HttpStatusCode status)
    {
        using var response = await node.Http.GetAsync(path);
        // The error code itself is left open; the body just has to be JSON with an "error"
        // property.
        Assert.True((await BoardsHttp.ReadAsync(response, status)).TryGetProperty("error", out _));
    }

    [Fact]
    public async Task Avatar_OfAPlayer_IsTheSamePngEveryTimeAndDiffersBetweenPlayers()
    {
        var first = await api.CreatePlayerAsync("A");
        var second = await api.CreatePlayerAsync("B");

        var a1 = await node.Http.GetByteArrayAsync($"/v1/players/{first.PlayerId}/avatar.png");
        var a2 = await node.Http.GetByteArrayAsync($"/v1/players/{first.PlayerId}/avatar.png");
        var b = await node.Http.GetByteArrayAsync($"/v1/players/{second.PlayerId}/avatar.png");

        // These four bytes open the PNG signature, so the answer is checked as an image and not
        // merely as some stable bytes.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], a1[..4]);
        // The image width is at offset 16: 8 bytes of signature, 4 of chunk length and 4 of chunk
        // type come before it. PNG stores it big-endian.
        Assert.Equal(64, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(a1.AsSpan(16)));
        Assert.Equal(a1, a2);
        Assert.NotEqual(a1, b);
    }

    [Fact]
    public async Task Health_WithTheStoreUp_IsOkWithTheBuildsVersion()
    {
        using var response = await node.Http.GetAsync("/v1/health");
        var answer = await BoardsHttp.ReadAsync(response, HttpStatusCode.OK);
        Assert.Equal("ok", answer.GetProperty("status").GetString());
        // Exactly three dot-separated numbers pass; a suffix such as 1.2.3-beta would fail.
        Assert.Matches(@"^\d+\.\d+\.\d+$", answer.GetProperty("version").GetString());
    }

    [Fact]
    public async Task Rename_SignedIn_ShowsTheNewNameOnTheBoard()
    {
        // The score is submitted under the first name and the rename comes after, so the board
        // must show the player's current name and not one kept from the time of submission.
        var (_, token) = await api.SignedInPlayerAsync("Guest");
        (await api.SubmitAsync(token, Board, new { value = 5 })).Dispose();
        var rename = new HttpRequestMessage(HttpMethod.Put, "/v1/me/name")
        {
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) },
            Content = JsonContent.Create(new { displayName = "Striker" }),
        };

        (await node.Http.SendAsync(rename)).EnsureSuccessStatusCode();

        // The node is new and has one player with a score, so row 0 is that player.
        Assert.Equal("Striker", (await api.TopAsync(Board)).GetProperty("rows")[0].GetProperty("displayName").GetString());
    }

    [Fact]
    public async Task SignInChainAndErrors_Always_KeepSecretsCodesAndTokensOutOfLogsAndAnswers()
    {
        // Collects the bodies of the failing calls below. The successful sign-in answers stay out,
        // since they have to carry the credentials.
        var answers = new StringBuilder();
        var player = await api.CreatePlayerAsync("Striker");
        var code = await api.AccessCodeAsync(player);
        var token = await api.SessionAsync(code);
        (await api.SubmitAsync(token, Board, new { value = 5 })).Dispose();
        // Failures that carry each credential back to the service.
        foreach (var (path, body) in new (string, object)[]
                 {
                     ("/v1/sessions", new { code }),
                     ("/v1/access-codes", new { playerId = player.PlayerId, secret = player.Secret + "x" }),
                     ("/v1/access-codes", new { playerId = player.PlayerId + "0", secret = player.Secret }),
                     ("/v1/sessions", new { code = token }),
                 })
        {
            // In turn: a code already used, the secret with one letter added, the right secret
            // with a wrong player id, and a session token sent as a code. Each answer must not
            // echo what it was given.
            using var response = await node.Http.PostAsJsonAsync(path, body);
            answers.AppendLine(await response.Content.ReadAsStringAsync());
        }
        // Near misses of the token, one character too long and one too short, go through the
        // authorization header instead of a body.
        foreach (var bad in new[] { token + "x", token[..^1] })
        {
            using var response = await api.SubmitAsync(bad, Board, new { value = 6 });
            answers.AppendLine(await response.Content.ReadAsStringAsync());
        }
        // The board argument ends up in the request address, so this puts the secret where logging
        // of addresses would reveal it.
        using (var response = await api.SubmitAsync(token, "?secret=" + player.Secret, new { value = 1 }))
            answers.AppendLine(await response.Content.ReadAsStringAsync());

        var logged = string.Join('\n', node.Log.Lines);
        // An empty log would pass the checks below without proving anything.
        Assert.NotEmpty(node.Log.Lines);
        foreach (var credential in new[] { player.Secret, code, token })
        {
            Assert.DoesNotContain(credential, logged);
            Assert.DoesNotContain(credential, answers.ToString());
        }
    }

    [Fact]
    public async Task Requests_OverThePlayersRate_Are429WithRetryAfter()
    {
        // The address limit is set high so that it cannot answer first; a 429 here has to come
        // from the player limit.
        await using var limited = await ServiceNode.StartAsync(folder.Path, ratePerPlayer: 2, ratePerAddress: 1000);
        var limitedApi = new BoardsHttp(limited.Http);
        var (_, token) = await limitedApi.SignedInPlayerAsync("Striker");
        // Signed in before the burst, so this player has a session ready when the first one is
        // being refused.
        var (_, other) = await limitedApi.SignedInPlayerAsync("Keeper");

        var statuses = new List<HttpStatusCode>();
        HttpResponseMessage? refused = null;
        for (var i = 0; i < 6; i++)
        {
            var response = await limitedApi.SubmitAsync(token, Board, new { value = i });
            statuses.Add(response.StatusCode);
            // Keeps the first refusal for the header and body checks.
            if (response.StatusCode == HttpStatusCode.TooManyRequests) refused ??= response;
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        // Delta is null when the header is missing or holds a date, and comparing null gives
        // false, so either case fails here.
        Assert.True(refused!.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.Equal("rate_limited", (await BoardsHttp.ReadAsync(refused, HttpStatusCode.TooManyRequests)).GetProperty("error").GetString());
        // A different player at the same address still gets through, which shows that the
        // allowance is counted per player.
        using var others = await limitedApi.SubmitAsync(other, Board, new { value = 1 });
        Assert.Equal(HttpStatusCode.OK, others.StatusCode);
    }

    [Fact]
    public async Task Requests_OverTheAddressRate_Are429WithRetryAfter()
    {
        // The health calls below carry no token, so the address is what gets counted, and the
        // health route is not exempt.
        await using var limited = await ServiceNode.StartAsync(folder.Path, ratePerAddress: 3);

        var statuses = new List<HttpStatusCode>();
        HttpResponseMessage? refused = null;
        for (var i = 0; i < 10; i++)
        {
            var response = await limited.Http.GetAsync("/v1/health");
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests) refused ??= response;
        }

        // The first call must succeed; otherwise a limiter that refused everything would pass.
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
        Assert.True(refused!.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
    }

    [Fact]
    public async Task Page_Always_ForbidsInlineScript()
    {
        using var response = await node.Http.GetAsync("/");
        response.EnsureSuccessStatusCode();
        // GetValues throws if the header is absent, which fails the test. The values are joined
        // because a policy may be spread over several headers.
        var policy = string.Join(";", response.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("script-src 'self'", policy);
        Assert.DoesNotContain("unsafe-inline", policy);
    }
}
