using Trivlon.Levels;
using Xunit.Abstractions;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>
/// The bot's goals per level: the open goal of level 1 takes every kick, and each level after it lets fewer of the
/// same kicks in than the one before, so the game grows harder level by level with no easy level after a hard one.
/// </summary>
public class LevelDifficultyTests(ITestOutputHelper output)
{
    // Enough kicks that the figures stand for the level, not for the luck of a few kicks: levels 4 to 7 lie about
    // 5 in 100 apart.
    const int Kicks = 1000;

    [Fact]
    public void Bot_AThousandKicksPerLevel_EveryLevelLetsFewerInThanTheOneBefore()
    {
        var results = new (int Kicks, int Goals)[LevelTable.Count];
        // Each level is its own game, so they play side by side.
        Parallel.For(0, LevelTable.Count, i => results[i] = LevelBot.Play(LevelTable.All[i].Name, Kicks));
        string table = string.Join("\n", results.Select((g, i) => $"level {i + 1}: {g.Goals} goals from {g.Kicks} kicks"));
        output.WriteLine(table);

        Assert.All(results, g => Assert.Equal(Kicks, g.Kicks));
        Assert.Equal(Kicks, results[0].Goals);
        // No level shut: a quarter of the kicks or more go in everywhere.
        Assert.All(results, g => Assert.InRange(g.Goals, Kicks / 4, Kicks));
        for (int i = 1; i < results.Length; i++)
            Assert.True(results[i].Goals < results[i - 1].Goals, $"level {i + 1} is no harder than level {i}:\n{table}");
    }
}
