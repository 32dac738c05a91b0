using Trivlon.Leaderboards;
using Trivlon.Leaderboards.Clients;

namespace Trivlon.Tests.Support;

/// <summary>This machine's boards in a data folder, with other players on them and the game's own account saved.</summary>
public static class BoardsSeed
{
    public const string PlayerName = "Striker";

    public static readonly (string Name, long Goals, long Score)[] Others =
    [
        ("Ann", 142, 15200), ("Bo", 118, 12950), ("Carmen", 97, 9400), ("Dev", 64, 7100),
        ("Elif", 41, 4300), ("Finn", 23, 2600), ("Gus", 12, 1300),
    ];

    public const long PlayerGoals = 104;
    public const long PlayerScore = 11000;

    /// <summary>Seeds the store and saves the account of <see cref="PlayerName"/>; returns that player's id.</summary>
    public static string Seed(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        return SeedAsync(dataFolder).GetAwaiter().GetResult();
    }

    static async Task<string> SeedAsync(string dataFolder)
    {
        await using var store = await SqliteLeaderboardStore.OpenAsync(Path.Combine(dataFolder, StoreLocation.SqliteFileName));
        foreach (var (name, goals, score) in Others)
        {
            var other = await store.CreatePlayerAsync(name);
            await store.SubmitAsync(other.PlayerId, BoardIds.OverallGoals, goals);
            await store.SubmitAsync(other.PlayerId, BoardIds.OverallScore, score);
            await store.SubmitAsync(other.PlayerId, BoardIds.LevelGoals(1), goals / 2);
        }
        var me = await store.CreatePlayerAsync(PlayerName);
        await store.SubmitAsync(me.PlayerId, BoardIds.OverallGoals, PlayerGoals);
        await store.SubmitAsync(me.PlayerId, BoardIds.OverallScore, PlayerScore);
        // The menu's totals are the sums of the level boards.
        await store.SubmitAsync(me.PlayerId, BoardIds.LevelGoals(1), 60);
        await store.SubmitAsync(me.PlayerId, BoardIds.LevelGoals(2), PlayerGoals - 60);
        await store.SubmitAsync(me.PlayerId, BoardIds.LevelScore(1), 6500);
        await store.SubmitAsync(me.PlayerId, BoardIds.LevelScore(2), PlayerScore - 6500);
        AccountFile.In(dataFolder).For(BoardsConnection.LocalPlace).Save(new LeaderboardAccount(me.PlayerId, me.Secret));
        return me.PlayerId;
    }
}
