/*
 * Stands in for the leaderboard server beneath an HttpClient, so code under test sends real
 * requests that are answered without a network. SendAsync records the address, fails if Down is
 * set, and otherwise picks a canned reply by method and path. Tests steer it through Down, Name
 * and Avatar, and count calls with RequestsTo.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Trivlon.Leaderboards;

namespace Trivlon.Tests.Support;

/// <summary>
/// The leaderboard service's sign-in and picture calls answered in memory, at once: one player, no board entries.
/// While <see cref="Down"/> every request fails as an unreachable host does. Every request is recorded.
/// </summary>
public sealed class FakeBoardsService : HttpMessageHandler
{
    public const string PlayerId = "0123456789abcdef0123456789abcdef";

    public bool Down { get; set; }
    public string Name { get; set; } = "Player";
    public byte[] Avatar { get; set; } = Leaderboards.Avatar.Png(PlayerId);
    public List<Uri> Requests { get; } = [];

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        // Recorded before the Down check, so failed attempts count too. The lock matters because
        // requests may arrive on several threads.
        lock (Requests) Requests.Add(request.RequestUri!);
        if (Down) return Task.FromException<HttpResponseMessage>(new HttpRequestException("Connection refused"));
        var path = request.RequestUri!.AbsolutePath;
        // Order matters: "/v1/me" also ends in "/me", so the profile arm must come before the
        // suffix arm that answers with an empty board entry. Unmatched requests get 404.
        return Task.FromResult((request.Method.Method, path) switch
        {
            ("POST", "/v1/players") => Json(new { playerId = PlayerId, displayName = Name, secret = "fake-secret" }),
            ("POST", "/v1/access-codes") => Json(new { code = "FAKECODE" }),
            ("POST", "/v1/sessions") => Json(new { token = "fake-token", playerId = PlayerId }),
            ("GET", "/v1/me") => Json(new { playerId = PlayerId, displayName = Name }),
            ("GET", _) when path.EndsWith("/avatar.png") => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Avatar) },
            ("GET", _) when path.EndsWith("/me") => Json(new { entry = (object?)null }),
            ("GET", _) when path.EndsWith("/top") => Json(new { rows = Array.Empty<object>() }),
            ("POST", _) when path.EndsWith("/scores") => Json(new { value = 0 }),
            _ => new HttpResponseMessage(HttpStatusCode.NotFound),
        });
    }

    /// <summary>
    /// Takes the same lock, since enumerating the list while a request is added would throw.
    /// Uri.Host is lower case and the comparison exact, so pass the host in lower case.
    /// </summary>
    public int RequestsTo(string host) { lock (Requests) return Requests.Count(u => u.Host == host); }

    /// <summary>
    /// Property names are serialized as written, so the camel-case names in the anonymous objects
    /// are the wire names.
    /// </summary>
    static HttpResponseMessage Json(object body) => new(HttpStatusCode.OK)
    {
        Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
    };
}
