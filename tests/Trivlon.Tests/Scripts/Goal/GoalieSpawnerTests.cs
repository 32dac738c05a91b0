/*
 * Checks that the spawner switches its goalie between hidden and shown every four seconds, by
 * looking just before and just after each change: at 3.9, 4.1, 7.9 and 8.1 s.
 */
using Trivlon.Platform;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class GoalieSpawnerTests
{
    [Fact]
    public void GoalieStartingHidden_IsShownAfterFourSeconds_AndHiddenFourSecondsLater()
    {
        GameObject? goalie = null;
        using var game = TestGame.WithScene(_ =>
        {
            goalie = new GameObject("Goalie");
            goalie.SetActive(false);
            new GameObject("Spawner").AddComponent<GoalieSpawner>().Goalie = goalie;
        });
        game.RunFor(3.9f);
        Assert.False(goalie!.ActiveSelf);
        game.RunFor(0.2f);
        Assert.True(goalie.ActiveSelf);
        game.RunFor(3.8f);
        Assert.True(goalie.ActiveSelf);
        game.RunFor(0.2f);
        Assert.False(goalie.ActiveSelf);
    }
}
