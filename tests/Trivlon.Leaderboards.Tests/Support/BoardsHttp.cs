/*
 * Wraps an HttpClient with calls for the leaderboard API. Signing in goes in a fixed order:
 * CreatePlayerAsync yields an id and secret, AccessCodeAsync trades them for a code, and
 * SessionAsync trades the code for the bearer token that SubmitAsync and OwnEntryAsync need. Calls
 * that return parsed data go through ReadAsync, which fails the test on an unexpected status,
 * while submissions and own-entry reads hand back the raw response for the caller to judge and
 * dispose. The client stays the caller's to dispose.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Trivlon.Leaderboards.Tests.Support;

/// <summary>The service's API as a test calls it: the sign-in chain, then calls with the session token.</summary>
public sealed class BoardsHttp(HttpClient http)
{
    public HttpClient Http { get; } = http;

    public sealed record Credentials(string PlayerId, string Secret);

    public async Task<Credentials> CreatePlayerAsync(string name)
    {
        using var response = await Http.PostAsJsonAsync("/v1/players", new { displayName = name });
        var body = await ReadAsync(response, HttpStatusCode.Created);
        return new Credentials(body.GetProperty("playerId").GetString()!, body.GetProperty("secret").GetString()!);
    }

    public async Task<string> AccessCodeAsync(Credentials player)
    {
        using var response = await Http.PostAsJsonAsync("/v1/access-codes", new { playerId = player.PlayerId, secret = player.Secret });
        return (await ReadAsync(response, HttpStatusCode.Created)).GetProperty("code").GetString()!;
    }

    public async Task<string> SessionAsync(string code)
    {
        using var response = await Http.PostAsJsonAsync("/v1/sessions", new { code });
        return (await ReadAsync(response, HttpStatusCode.Created)).GetProperty("token").GetString()!;
    }

    /// <summary>The whole chain: a new player, an access code, a session token.</summary>
    public async Task<(Credentials Player, string Token)> SignedInPlayerAsync(string name)
    {
        var player = await CreatePlayerAsync(name);
        return (player, await SessionAsync(await AccessCodeAsync(player)));
    }

    /// <summary>
    /// The board goes into the path as given, so a caller with unusual ids must escape it first.
    /// The body is declared as object and System.Text.Json serializes its runtime type, so new {
    /// value = 3 } is sent as {"value":3}.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(string token, string board, object body) =>
        Http.SendAsync(new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{board}/scores")
        {
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) },
            Content = JsonContent.Create(body),
        });

    public Task<HttpResponseMessage> OwnEntryAsync(string token, string board) =>
        Http.SendAsync(new HttpRequestMessage(HttpMethod.Get, $"/v1/boards/{board}/me")
        {
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) },
        });

    /// <summary>
    /// Sent without a token: the top list is readable without signing in.
    /// </summary>
    public async Task<JsonElement> TopAsync(string board, int count = 10)
    {
        using var response = await Http.GetAsync($"/v1/boards/{board}/top?count={count}");
        return await ReadAsync(response, HttpStatusCode.OK);
    }

    public static async Task<JsonElement> ReadAsync(HttpResponseMessage response, HttpStatusCode expected)
    {
        // The body is read before the status check so that a failure message can show what the
        // service answered.
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == expected, $"{response.RequestMessage?.RequestUri}: {(int)response.StatusCode} {text}");
        // Clone detaches the element from its JsonDocument, so callers can keep it without caring
        // about the document's lifetime.
        return JsonDocument.Parse(text).RootElement.Clone();
    }
}
