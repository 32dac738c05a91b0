/*
 * Checks that the leaderboard identifiers in GPGSIds match the expected list in BoardIds, both as
 * a set and level by level.
 */
using System.Reflection;
using Trivlon.Leaderboards;

namespace Trivlon.Tests.Scripts;

public class GPGSIdsTests
{
    [Fact]
    public void All_TheEighteenBoards_AreTheStoresOwnIdentifiers()
    {
        // IsLiteral keeps the const fields and drops other static ones.
        var constants = typeof(GPGSIds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();

        Assert.Equal(18, constants.Distinct().Count());
        Assert.Equal(BoardIds.All.Order(), constants.Order());
        Assert.Equal(BoardIds.All.Order(), GPGSIds.All.Order());
        // The sorted comparisons would miss two swapped identifiers; this ties each to its level.
        for (int level = 1; level <= 8; level++)
            Assert.Equal((BoardIds.LevelGoals(level), BoardIds.LevelScore(level)), (GPGSIds.LevelGoal(level), GPGSIds.LevelScore(level)));
    }
}
