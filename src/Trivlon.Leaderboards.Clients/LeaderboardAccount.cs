namespace Trivlon.Leaderboards.Clients;

/// <summary>Who the game is on a board service: the player id and the secret handed out when it was created.</summary>
public sealed record LeaderboardAccount(string PlayerId, string Secret);
