/*
 * Runs the Welcome scene in a test game and checks when it ends and which scene follows. Left
 * alone, it shows its screen after about three seconds and hands over when its delay is up; a
 * click, space or enter ends it early. The stored ARContentWarning text decides the target:
 * exactly "true" leads to MainMenu, anything else to the warning scene, whose accept button writes
 * that text.
 */
using Trivlon.SceneData;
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
        // Elapsed time runs 2.9 s, 3.1 s, delay - 0.1 s and delay + 0.1 s, so each change is
        // caught within 0.2 s. The third step subtracts 3.2 because 3.1 s have already passed.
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
                    // The flag is copied from the first game, which is still open inside its using
                    // block, so the second launch reads just what accepting the warning wrote.
                    second.Prefs.SetString("ARContentWarning", game.Prefs.GetString("ARContentWarning"));
                    second.Load("Welcome");
                    second.Seconds(8f);
                    Assert.Equal("MainMenu", second.Scene);
                });
            }
        }
    }

    [Theory]
    [InlineData("click")]
    [InlineData("space")]
    [InlineData("enter")]
    public void ClickOrKey_SkipsTheRestOfTheWelcome(string how)
    {
        using var game = TestGame.WithGameScenes();
        game.Prefs.SetString("ARContentWarning", "true");
        game.Load("Welcome");
        // One second in, the welcome screen itself is not yet on show, so input must work from the
        // start of the scene.
        game.Seconds(1f);
        Assert.Equal("Welcome", game.Scene);
        switch (how)
        {
            case "click": game.Tap(new System.Numerics.Vector2(270, 480)); break;
            case "space": game.Type(" "); break;
            default: game.Type("", enter: true); break;
        }
        game.Frames(2);
        Assert.Equal("MainMenu", game.Scene);
        // Proves that the input caused the change: the scene's own delay could not have run out by
        // 1.2 s.
        Assert.True(game.Now < 1.2f);
    }

    [Fact]
    public void NoInput_WelcomeStaysForItsDelay()
    {
        using var game = TestGame.WithGameScenes();
        game.Prefs.SetString("ARContentWarning", "true");
        game.Load("Welcome");
        // Only places the pointer, without a press, so a resting pointer must not count as a
        // click.
        game.Pointer = new System.Numerics.Vector2(270, 480);
        game.Seconds(WelcomeScene.Delay - 0.2f);
        Assert.Equal("Welcome", game.Scene);
    }
}
