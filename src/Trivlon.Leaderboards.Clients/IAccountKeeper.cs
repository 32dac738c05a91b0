namespace Trivlon.Leaderboards.Clients;

/// <summary>Where a client keeps its account between runs (the game's preferences).</summary>
public interface IAccountKeeper
{
    LeaderboardAccount? Load();
    void Save(LeaderboardAccount account);
}
