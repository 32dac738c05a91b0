/*
 * Checks that a leaderboard row fills and logs itself for a name with a score of zero or more, and
 * hides without logging for an empty or null name or a negative score.
 */
using Trivlon.Platform;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class LeaderItemTests
{
    /// <summary>
    /// Zero is the lowest score shown and -1 the first one hidden. The largest case is 2^53 - 1,
    /// which a float would round, so its exact digits show that the score stays a whole number.
    /// </summary>
    [Theory]
    [InlineData("", 500L, false, null)]
    [InlineData(null, 500L, false, null)]
    [InlineData("Striker", -1L, false, null)]
    [InlineData("Striker", 0L, true, " item: Striker [0]")]
    [InlineData("Striker", 9_007_199_254_740_991L, true, " item: Striker [9007199254740991]")]
    public void SetData_NameAndScore_FillsOrHidesTheRow(string? name, long score, bool shown, string? logged)
    {
        LeaderItem item = null!;
        using var game = TestGame.WithScene(_ =>
        {
            var row = new GameObject("Row");
            item = row.AddComponent<LeaderItem>();
            item.nameText = new GameObject("Name", row.Transform).AddComponent<Text>();
            item.scoreText = new GameObject("Score", row.Transform).AddComponent<Text>();
        });
        game.Frames(1);

        item.setData(name, score);

        Assert.Equal(shown, item.GameObject.ActiveSelf);
        if (shown) Assert.Equal((name, score.ToString()), (item.nameText!.Value, item.scoreText!.Value));
        Assert.Equal(logged is null ? [] : [logged], game.Log.Messages.Where(m => m.StartsWith(" item: ")));
    }
}
