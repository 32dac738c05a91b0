/*
 * Checks that the leaderboard identifiers in GPGSIds and BoardIds are the same set, reading the
 * named ones by reflection so that a name added later is covered without a change here.
 */
using System.Reflection;
using Trivlon.Leaderboards;
using Trivlon.Levels;

namespace Trivlon.Tests.Scripts;

public class GPGSIdsTests
{
    [Fact]
    public void All_TheBoardsOfTheLevelTable_AreTheStoresOwnIdentifiers()
    {
        Assert.Equal(BoardIds.LevelCount, LevelTable.Count);
        // The design's names, each of them one of the store's boards.
        var named = typeof(GPGSIds).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)
            .Concat(typeof(GPGSIds).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(string)).Select(p => (string)p.GetValue(null)!))
            .ToList();
        // Distinct exposes two names that share an identifier; the sorted comparison after it
        // exposes one that BoardIds lacks.
        Assert.Equal(18, named.Distinct().Count());
        Assert.Equal(BoardIds.All.Order(), named.Order());
        Assert.Equal(BoardIds.All.Order(), GPGSIds.All.Order());
        Assert.Equal(GPGSIds.leaderboard_trivlon__level_3_highest_goals, GPGSIds.LevelGoal(3));
        Assert.Equal(GPGSIds.leaderboard_trivlon__level_8_highest_score, GPGSIds.LevelScore(8));
    }
}
