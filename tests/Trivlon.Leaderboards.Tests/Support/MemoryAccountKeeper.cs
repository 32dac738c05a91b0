/*
 * Keeps one account in a settable property, so Load returns the last one saved or set, and null
 * before that.
 */
using Trivlon.Leaderboards.Clients;

namespace Trivlon.Leaderboards.Tests.Support;

/// <summary>A profile's saved account, in memory.</summary>
public sealed class MemoryAccountKeeper : IAccountKeeper
{
    public LeaderboardAccount? Account { get; set; }

    public LeaderboardAccount? Load() => Account;

    public void Save(LeaderboardAccount account) => Account = account;
}
