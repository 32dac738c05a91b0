/*
 * Checks what the back key does in each scene and that a single handler lives on across scene
 * loads. In Welcome and MainMenu the key quits, in ARContentWarning it does nothing, and in Main
 * it opens the exit panel. The tests load a scene, run a frame so that the handler registers
 * itself as BackToPrevious.Instance, set BackHeld, and run further frames for the handler to
 * notice.
 */
using Trivlon.Platform;
using Trivlon.Tests.Support;
using static Trivlon.Tests.Support.Scenario;

namespace Trivlon.Tests.Scripts;

public class BackToPreviousTests
{
    [Theory]
    [InlineData("Welcome", true)]
    [InlineData("MainMenu", true)]
    [InlineData("ARContentWarning", false)]
    public void BackKeyHeld_OutsideTheGame_QuitsOnlyFromWelcomeAndMenu(string scene, bool quits)
    {
        using var game = TestGame.WithGameScenes();
        // Started straight in the scene, as --scene does: the scene brings the handler itself.
        game.Load(scene);
        game.Frames(1);
        game.BackHeld = true;
        game.Frames(1);
        Assert.Equal(quits, Application.IsQuitting);
        Assert.Equal(scene, game.Scene);
        Assert.False(BackToPrevious.Instance!.ExitPanel!.ActiveSelf);
    }

    [Fact]
    public void BackKeyHeld_InGame_ShowsExitPanelThatStaysAfterRelease()
    {
        using var game = TestGame.WithGameScenes();
        game.Load("Welcome");
        game.Frames(1);
        game.Load("Main");
        game.Frames(1);
        // The handler outlives scene changes, so this panel stays valid through all the steps
        // below, even after the return to the menu.
        var exit = BackToPrevious.Instance!.ExitPanel!;
        Step("hold and release the back key", () =>
        {
            game.BackHeld = true;
            // The key is down for several frames and then released; neither may close the panel
            // again.
            game.Frames(3);
            game.BackHeld = false;
            game.Frames(1);
            Assert.True(exit.ActiveInHierarchy);
            Assert.False(Application.IsQuitting);
        });

        Step("continue playing", () =>
        {
            game.Press("ContinuePlaying");
            Assert.False(exit.ActiveSelf);
        });

        Step("back key again, then back to the menu", () =>
        {
            game.BackHeld = true;
            game.Frames(1);
            // The key is let go before the menu loads, because holding it there would quit the
            // application.
            game.BackHeld = false;
            game.Press("BackToMenu");
            game.Frames(1);
            Assert.Equal("MainMenu", game.Scene);
            Assert.False(exit.ActiveSelf);
        });
    }

    [Fact]
    public void Handler_GameStartedDirectly_CreatedByTheHudAndKeptAcrossReloads()
    {
        using var game = TestGame.WithGameScenes();
        Assert.Null(BackToPrevious.Instance);
        game.Load("Main");
        game.Frames(1);
        var first = BackToPrevious.Instance!;
        // Two loads follow each other without a frame between them, and still no second handler
        // may remain.
        game.Load("Main");
        game.Load("MainMenu");
        game.Frames(1);
        Assert.Same(first, BackToPrevious.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(game.Engine.Objects, o => o.Name == "BackToPrevious");
    }

    [Fact]
    public void LaterCopy_WhileOneIsRegistered_DestroysItself()
    {
        using var game = TestGame.WithGameScenes();
        game.Load("Welcome");
        game.Frames(1);
        var first = BackToPrevious.Instance!;
        // The copy finds another handler registered and removes itself by the end of the next
        // frame, leaving the first in place.
        var copy = new GameObject("Copy").AddComponent<BackToPrevious>();
        game.Frames(1);
        Assert.Same(first, BackToPrevious.Instance);
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void BackToMenu_OutsideTheGame_DoesNothing()
    {
        using var game = TestGame.WithGameScenes();
        game.Load("Welcome");
        game.Frames(1);
        game.Load("MainMenu");
        game.Frames(1);
        var menu = game.Get<MainMenuManager>();
        BackToPrevious.Instance!.BackToMenu();
        game.Frames(1);
        // Loading the menu again would create a new MainMenuManager, so finding the same object
        // proves that no load took place.
        Assert.Same(menu, game.Get<MainMenuManager>());
    }
}
