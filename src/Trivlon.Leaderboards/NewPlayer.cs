namespace Trivlon.Leaderboards;

/// <summary>A player just created: the secret is handed out once and only its hash is kept.</summary>
public sealed record NewPlayer(string PlayerId, string DisplayName, string Secret);
