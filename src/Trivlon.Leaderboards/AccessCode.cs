/*
 * Pairs an issued access code with its expiry for the /access-codes answer.
 */
namespace Trivlon.Leaderboards;

public sealed record AccessCode(string Code, DateTimeOffset Expires);
