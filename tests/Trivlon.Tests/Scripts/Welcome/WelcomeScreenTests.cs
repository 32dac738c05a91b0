using Trivlon.Tests.Support;
using static Trivlon.Tests.Support.Scenario;

namespace Trivlon.Tests.Scripts.Welcome;

public class WelcomeScreenTests
{
    [Theory]
    [InlineData(null, "ARContentWarning")]
    [InlineData("yes", "ARContentWarning")]
    [InlineData("True", "ARContentWarning")]
    [InlineData("true", "MainMenu")]
    public void Start_WarningFlag_HandsOverToWarningUnlessAccepted(string? stored, string next)
    {
        using var game = TestGame.WithGameScenes();
        if (stored is not null) game.Prefs.SetString("ARContentWarning", stored);
        game.Load("Welcome");
        var welcome = game.Get<WelcomeScreen>();
        game.Seconds(2.9f);
        Assert.False(welcome.Screen!.ActiveSelf);
        game.Seconds(0.2f);
        Assert.True(welcome.Screen.ActiveSelf);
        game.Seconds(welcome.delay - 3.2f);
        Assert.Equal("Welcome", game.Scene);
        game.Seconds(0.2f);
        Assert.Equal(next, game.Scene);
    }

    [Fact]
    public void FirstLaunch_AcceptWarning_StoresFlagAndNextLaunchSkipsIt()
    {
        using (var game = TestGame.WithGameScenes())
        {
            Step("first launch: accept the warning", () =>
            {
                game.Load("Welcome");
                game.Seconds(8f);
                Assert.Equal("ARContentWarning", game.Scene);
                game.Press("AcceptWarning");
                game.Frames(1);
                Assert.Equal("MainMenu", game.Scene);
                Assert.Equal("true", game.Prefs.GetString("ARContentWarning"));
            });

            var second = TestGame.WithGameScenes();
            using (second)
            {
                Step("next launch: straight to the menu", () =>
                {
                    second.Prefs.SetString("ARContentWarning", game.Prefs.GetString("ARContentWarning"));
                    second.Load("Welcome");
                    second.Seconds(8f);
                    Assert.Equal("MainMenu", second.Scene);
                });
            }
        }
    }
}
