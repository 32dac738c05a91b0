/*
 * Gives a load-test client its identity through three dependent requests. Creating a player yields
 * an id and a secret, these are exchanged for an access code, and the code is exchanged for the
 * session token that the caller sends as its bearer token.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Trivlon.LoadTest;

/// <summary>What every bench client does first: become a player and sign in.</summary>
static class Players
{
    /// <summary>A new player named <paramref name="name"/>, signed in: its session token.</summary>
    public static async Task<string> SignedInAsync(HttpClient http, string name)
    {
        using var created = await http.PostAsJsonAsync("/v1/players", new { displayName = name });
        // Checked on its own because many clients sign up from one address at once, so a limit per
        // address would show here first.
        if (!created.IsSuccessStatusCode)
            throw new InvalidOperationException($"{http.BaseAddress} refused a new player ({(int)created.StatusCode}); are its limits per address off?");
        var player = JsonDocument.Parse(await created.Content.ReadAsStringAsync()).RootElement;
        using var code = await http.PostAsJsonAsync("/v1/access-codes", new
        {
            playerId = player.GetProperty("playerId").GetString(),
            secret = player.GetProperty("secret").GetString(),
        });
        var codeText = JsonDocument.Parse(await code.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetString();
        using var session = await http.PostAsJsonAsync("/v1/sessions", new { code = codeText });
        // The token is all the caller gets; the player's id and secret are not kept, so a lost
        // token means a new player.
        return JsonDocument.Parse(await session.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
    }
}
