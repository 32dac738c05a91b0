/*
 * Compares the board identifiers in GPGSIds with those in BoardIds, and checks that certain
 * assemblies do not reference each other. Both work by reflection, on constants and on assembly
 * references.
 */
using System.Reflection;
using Trivlon.Leaderboards;

namespace Trivlon.Tests.Scripts;

public class GPGSIdsTests
{
    [Fact]
    public void All_TheEighteenBoards_AreTheStoresOwnIdentifiers()
    {
        // IsLiteral keeps const fields only; a static readonly field would not be counted.
        var constants = typeof(GPGSIds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();

        Assert.Equal(18, constants.Distinct().Count());
        // Both sides are sorted, so order is free, but a missing, extra or repeated identifier
        // fails.
        Assert.Equal(BoardIds.All.Order(), constants.Order());
        Assert.Equal(BoardIds.All.Order(), GPGSIds.All.Order());
        for (int level = 1; level <= 8; level++)
            Assert.Equal((BoardIds.LevelGoals(level), BoardIds.LevelScore(level)), (GPGSIds.LevelGoal(level), GPGSIds.LevelScore(level)));
    }

    [Theory]
    [InlineData("Trivlon", "Trivlon.Leaderboards.Service")]
    [InlineData("Trivlon.Leaderboards.Clients", "Trivlon")]
    [InlineData("Trivlon.Leaderboards", "Trivlon.Platform")]
    [InlineData("Trivlon.Platform", "Trivlon.Leaderboards")]
    [InlineData("Trivlon.Platform", "Trivlon.Leaderboards.Clients")]
    public void Dependencies_PointOneWay_GameToClientsToStoreAndEngine(string assembly, string mustNotReference)
    {
        // Lists direct references only; a dependency through a third assembly does not show here.
        var refs = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(mustNotReference, refs);
    }
}
