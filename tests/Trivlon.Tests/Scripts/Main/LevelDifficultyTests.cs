using Trivlon.Levels;
using Xunit.Abstractions;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The bot's goals per level: every level can be scored in, and the open goal of level 1 is the easiest.</summary>
public class LevelDifficultyTests(ITestOutputHelper output)
{
    [Fact]
    public void Bot_FortyKicksPerLevel_ScoresInEveryLevel_AndMostInTheFirst()
    {
        var results = LevelTable.All.Select(row => LevelBot.Play(row.Name, 40)).ToList();
        output.WriteLine(string.Join("\n", results.Select((g, i) => $"level {i + 1}: {g.Goals} goals from {g.Kicks} kicks")));
        Assert.All(results, g => Assert.Equal(40, g.Kicks));
        // No level shut: a quarter of the bot's kicks or more go in everywhere.
        Assert.All(results, g => Assert.InRange(g.Goals, 10, 40));
        Assert.All(results.Skip(1), g => Assert.True(g.Goals < results[0].Goals));
    }
}
