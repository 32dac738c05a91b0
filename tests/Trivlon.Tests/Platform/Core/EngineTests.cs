/*
 * Keeps two games alive at once and checks which engine ends up holding the objects, physics hits,
 * canvases, voices, tweens and coroutines. The two-game tests lean on creation order: the TestGame
 * built last is Engine.Current, so b is current while the work is done on a. They then look at
 * both sides, so that an entry landing in the wrong game shows up as well as a missing one. The
 * last test uses a single game and follows children of a kept object across a scene load.
 */
using System.Collections;
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Audio;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Tweening;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Core;

/// <summary>Two games alive at once: everything an object does goes to the game it belongs to, not the current one.</summary>
public class EngineTests
{
    [Fact]
    public void LoadSceneNow_AnotherGameIsCurrent_BuiltObjectsJoinTheLoadingGame()
    {
        using var a = new TestGame();
        using var b = new TestGame();
        // The builder names no game, so during the load its new GameObject has to resolve to a
        // even though b is current.
        a.AddScene("S", 0, _ => new GameObject("Built").AddComponent<Probe>());
        a.Load("S");

        Assert.Single(a.Engine.Objects, o => o.Name == "Built");
        Assert.DoesNotContain(b.Engine.Objects, o => o.Name == "Built");
        Assert.Equal("S", a.Object("Built").Scene.Name);
        Assert.True(a.Object("Built").GetComponent<Probe>()!.IsActiveAndEnabled);
        // Loading a must not leave it current; objects created after the load would otherwise join
        // a instead of b.
        Assert.Same(b.Engine, Engine.Current);
    }

    [Fact]
    public void TemplateInstantiate_UnderParentOfAnotherGame_WholeCopyJoinsTheParentsGame()
    {
        using var a = TestGame.WithScene(_ => new GameObject("Holder"));
        using var b = new TestGame();
        // The builder makes both objects without a parent and without naming a game, so the root
        // and its child must both end up with the holder's game. A builder that ran in the current
        // game would leave objects behind in b, which the empty check on b would catch.
        var template = new Template("Piece", () =>
        {
            var root = new GameObject("Piece");
            new GameObject("Part").Transform.SetParent(root.Transform);
            return root;
        });

        var copy = template.Instantiate(a.Object("Holder").Transform);

        Assert.Equal("Piece(Clone)", copy.Name);
        Assert.Equal(["Holder", "Piece(Clone)", "Part"], a.Engine.Objects.Select(o => o.Name));
        Assert.Empty(b.Engine.Objects);
        Assert.Same(b.Engine, Engine.Current);
    }

    [Fact]
    public void SetParent_ParentFromAnotherGame_ThrowsAndKeepsTheObjectWhereItWas()
    {
        using var a = TestGame.WithScene(_ => new GameObject("A"));
        using var b = TestGame.WithScene(_ => new GameObject("B"));

        var child = b.Object("B").Transform;
        // The refusal has to come before either end of the link changes, so the child's parent and
        // the other transform's child list are both checked.
        Assert.Throws<InvalidOperationException>(() => child.SetParent(a.Object("A").Transform));
        Assert.Null(child.Parent);
        Assert.Empty(a.Object("A").Transform.Children);
    }

    [Fact]
    public void Components_EnabledWhileAnotherGameIsCurrent_UseTheirOwnGamesSubsystems()
    {
        GameObject root = null!;
        Probe probe = null!;
        using var a = TestGame.WithScene(_ =>
        {
            root = new GameObject("Root");
            new GameObject("Eye", root.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>().OrthographicSize = 480;
            new GameObject("Box", root.Transform).AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
            var canvas = new GameObject("Canvas", root.Transform);
            canvas.AddComponent<Canvas>();
            new GameObject("Panel", canvas.Transform).AddComponent<RectTransform>();
            new GameObject("Speaker", root.Transform).AddComponent<AudioSource>();
            probe = root.AddComponent<Probe>();
            // Deactivating the root inside the builder keeps the components below it from being
            // enabled during the load. They are first enabled by the later SetActive(true), when b
            // is current.
            root.SetActive(false);
        }, width: 540, height: 960);
        using var b = new TestGame(width: 1080, height: 1920);
        // Running a frame of b makes it the last game to have done anything before a's objects
        // wake up.
        b.Frames(1);

        root.SetActive(true);
        root.GetComponentInChildren<AudioSource>()!.PlayOneShot(new AudioClip("beep", new float[4410]));
        Tweener.Move(root.Transform, new Vector3(10, 0, 0), 1f);
        probe.StartCoroutine(Forever());

        Assert.Same(a.Object("Eye").GetComponent<Camera>(), Camera.MainOf(a.Engine));
        Assert.Null(Camera.MainOf(b.Engine));
        Assert.Equal(540f / 960f, a.Object("Eye").GetComponent<Camera>()!.Aspect, 4);
        // The box is 100 by 100 around the origin, so the point hits it in a, while the same point
        // in b finds nothing.
        Assert.Same(a.Object("Box").GetComponent<BoxCollider2D>(), a.Engine.Physics.OverlapPoint(Vector2.Zero));
        Assert.Null(b.Engine.Physics.OverlapPoint(Vector2.Zero));
        Assert.Equal([a.Object("Canvas").GetComponent<Canvas>()!], a.Engine.Ui.Canvases);
        Assert.Empty(b.Engine.Ui.Canvases);
        // The screen of b is twice as wide and as high, so 540 by 960 can only come from a.
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 540, 960), a.Object("Panel").GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(0.5f, a.Object("Canvas").GetComponent<Canvas>()!.ScaleFactor);
        Assert.Equal((1, 0), (a.Engine.Audio.VoiceCount, b.Engine.Audio.VoiceCount));
        Assert.Equal((1, 0), (a.Engine.Tweens.Count, b.Engine.Tweens.Count));
        Assert.Equal((1, 0), (a.Engine.Coroutines.Count, b.Engine.Coroutines.Count));

        GameObject.Destroy(root);
        // Destruction waits for a frame of the owning game: a frame of b leaves the root alone,
        // and the next frame of a takes it away with its collider and its playing voice.
        b.Frames(1);
        Assert.False(root.IsDestroyed);
        a.Frames(1);
        Assert.True(root.IsDestroyed);
        Assert.Null(a.Engine.Physics.OverlapPoint(Vector2.Zero));
        Assert.Equal(0, a.Engine.Audio.VoiceCount);
    }

    [Fact]
    public void ChildOfAKeptObject_NextSceneLoads_StillFoundAndInTheKeptScene()
    {
        using var game = new TestGame();
        GameObject keeper = null!;
        game.AddScene("First", 0, _ =>
        {
            keeper = new GameObject("Keeper");
            GameObject.DontDestroyOnLoad(keeper);
        });
        game.AddScene("Second", 1, _ => { });
        game.Load("First");
        // Covers both ways of gaining a kept parent, in the constructor and through SetParent
        // afterwards. Either one must move the object into the parent's scene, or loading Second
        // would remove it.
        var born = new GameObject("Born", keeper.Transform);
        var moved = new GameObject("Moved");
        moved.Transform.SetParent(keeper.Transform);
        game.Load("Second");

        Assert.Same(born, GameObject.Find("Born"));
        Assert.Same(moved, GameObject.Find("Moved"));
        Assert.Equal(["DontDestroyOnLoad", "DontDestroyOnLoad"], new[] { born.Scene.Name, moved.Scene.Name });
        Assert.Equal([keeper], game.Engine.KeptScene.RootObjects);
    }

    /// <summary>
    /// Never finishes, so the coroutine count stays at one until its host goes.
    /// </summary>
    static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    sealed class Probe : Behaviour;
}
