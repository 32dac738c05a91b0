/*
 * Tests the small scene helpers for fading, timed removal, surviving a scene change and text
 * sorting. Each test starts in a scene that builds nothing, adds the component to a new object and
 * moves the clock to just before and just after the moment something should happen.
 */
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class SceneUtilityTests
{
    static TestGame Empty()
    {
        var game = TestGame.WithGameScenes();
        // The builder does nothing, so only the objects a test creates can affect its result.
        game.Engine.Scenes.Register("Empty", 9, _ => { });
        game.Load("Empty");
        return game;
    }

    [Fact]
    public void FadeManager_Defaults_OpaqueForOneSecondThenFadesOutOverOne()
    {
        using var game = Empty();
        var panel = new GameObject("Fade").AddComponent<Image>();
        panel.Color = new Color(0.2f, 0.3f, 0.4f, 0f);
        panel.GameObject.AddComponent<FadeManager>().fadePanel = panel;
        game.Frames(1);
        Assert.Equal(1f, panel.Color.A);
        // With the first frame this is still under one second, so the panel stays opaque. The next
        // step reaches about 1.5 seconds, half way through the fade, and the last goes past 2.
        game.Seconds(0.95f);
        Assert.Equal(1f, panel.Color.A);
        game.Seconds(0.55f);
        Assert.InRange(panel.Color.A, 0.4f, 0.6f);
        game.Seconds(0.6f);
        // Comparing the whole colour shows that only the alpha changed.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0f), panel.Color);
    }

    [Fact]
    public void TimedRemoval_AutoDestroyAndAutoDisable_RemoveAfterHalfASecondAndSevenSeconds()
    {
        using var game = Empty();
        var flash = new GameObject("Flash");
        flash.AddComponent<AutoDestroy>();
        var hint = new GameObject("Hint");
        hint.AddComponent<AutoDisable>();
        // The checks fall at about 0.45, 0.55, 6.95 and 7.05 seconds, on either side of the two
        // limits.
        game.Seconds(0.45f);
        Assert.False(flash.IsDestroyed);
        game.Seconds(0.1f);
        Assert.True(flash.IsDestroyed);
        game.Seconds(6.4f);
        Assert.True(hint.ActiveSelf);
        game.Seconds(0.1f);
        Assert.False(hint.ActiveSelf);
        Assert.False(hint.IsDestroyed);
    }

    [Fact]
    public void KeepAlive_DontDestroyAndRenderFixText_SurvivesScenesAndDrawsTextAtOrderFive()
    {
        using var game = Empty();
        var keep = new GameObject("Keep").AddComponent<DontDestroy>();
        var text = new GameObject("Text");
        var mesh = text.AddComponent<TextMesh>();
        text.AddComponent<RenderFixText>();
        game.Frames(1);
        Assert.Equal(5, mesh.SortingOrder);

        // Loading the scene again and adding a second keeper imitates coming back to a scene that
        // creates its own. The first must stay as Instance and the newcomer must go.
        game.Load("Empty");
        var copy = new GameObject("Keep").AddComponent<DontDestroy>();
        game.Frames(1);
        Assert.True(keep.IsAlive);
        Assert.False(copy.IsAlive);
        Assert.Same(keep, DontDestroy.Instance);
    }
}
