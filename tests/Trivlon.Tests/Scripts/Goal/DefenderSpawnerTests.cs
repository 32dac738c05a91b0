/*
 * Checks which of three defenders is shown for a number of goals, and how the change happens when
 * a goal crosses a limit. Defenders sets the static level and goal count, then loads a scene with
 * the spawner, its defenders and, if asked, a score keeper. It runs no frame itself, so a test
 * must run one before the spawner's choice can be seen.
 */
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class DefenderSpawnerTests
{
    static TestGame Defenders(out GameObject[] defenders, out DefenderSpawner spawner, int goals, LevelName level = LevelName.Level1, bool withKeeper = false)
    {
        // A lambda cannot capture out parameters, so the scene builder fills these locals and they
        // are copied out after the load.
        var made = new GameObject[3];
        DefenderSpawner? madeSpawner = null;
        var game = new TestGame();
        LevelsDataManager.CurrentLevel = level;
        DefenderSpawner.DefenderSpawnerCount = goals;
        game.AddScene("Test", 0, _ =>
        {
            var spawner = madeSpawner = new GameObject("Goalie").AddComponent<DefenderSpawner>();
            for (int i = 0; i < 3; i++)
            {
                made[i] = new GameObject("Defender" + i);
                made[i].AddComponent<Animator>();
                spawner.Defender[i] = made[i];
            }
            if (withKeeper) new GameObject("ScoreKicksManager").AddComponent<ScoreKicksManager>();
        });
        game.Load("Test");
        defenders = made;
        spawner = madeSpawner!;
        return game;
    }

    /// <summary>
    /// The limits are 15 and 25 goals: 14 still gives the first defender, 24 the second, and 25 or
    /// more the third.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(14, 0)]
    [InlineData(15, 1)]
    [InlineData(24, 1)]
    [InlineData(25, 2)]
    [InlineData(400, 2)]
    public void GoalCount_ShowsOnlyTheDefenderOfItsRank(int goals, int shown)
    {
        using var game = Defenders(out var defenders, out var spawner, goals);
        game.Frames(1);
        for (int i = 0; i < 3; i++) Assert.Equal(i == shown, defenders[i].ActiveSelf);
        Assert.Same(defenders[shown], spawner.currentDefender);
    }

    [Fact]
    public void FifteenthLevel4Goal_FreezesTheFirstDefender_ShowsTheSecond_AndRunsItAfterTheBanner()
    {
        // Starting from 14 goals, the next one reaches the limit of 15.
        using var game = Defenders(out var defenders, out _, 14, LevelName.Level4, withKeeper: true);
        game.Frames(1);
        ScoreKicksManager.Instance!.GoalHandler();
        // The old defender is frozen within the call itself, but the swap takes until the next
        // frame.
        Assert.False(defenders[0].GetComponent<Animator>()!.Enabled);
        game.Frames(1);
        Assert.False(defenders[0].ActiveSelf);
        Assert.True(defenders[1].ActiveSelf);
        game.RunFor(ScoreKicksManager.GoalTextSeconds + 0.1f);
        Assert.True(defenders[1].GetComponent<Animator>()!.Enabled);
        Assert.False(defenders[0].GetComponent<Animator>()!.Enabled);
    }
}
