namespace Trivlon.Leaderboards;

/// <summary>A session opened with an access code; the token is handed out once and only its hash is kept.</summary>
public sealed record Session(string Token, string PlayerId, DateTimeOffset Expires);
