/*
 * Pairs a player's id with the display name GetPlayerAsync reads.
 */
namespace Trivlon.Leaderboards;

public sealed record PlayerInfo(string PlayerId, string DisplayName);
