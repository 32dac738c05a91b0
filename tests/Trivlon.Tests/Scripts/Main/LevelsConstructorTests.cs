/*
 * Checks how the level builder shapes the goal frame when a scene starts and creates the level's
 * content when play starts. Most tests use a small scene made by one helper: it creates the game,
 * sets the static current level, builds the objects and loads the scene. A frame is then run
 * before the goal is read, and the play-start event is raised before content is looked for. The
 * tests at the end load the game's main scene instead and check the net, posts and gate there.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class LevelsConstructorTests
{
    /// <summary>
    /// The rods start at minus and plus this distance. Level 1 expects it back unchanged, while
    /// level 2 expects 0.88, so the rods must be moved inwards from here.
    /// </summary>
    const float RodX = 1.1f;

    /// <summary>A goal frame of scale (1, 1, 1) at the origin, rods at ±1.1, and a builder given them and a bare named object for every kind of content.</summary>
    static TestGame Scene(LevelName level, Action<LevelsConstructor>? tune = null)
    {
        // The level is set once the game exists: a new test game is a new run, starting from the design's values.
        var game = new TestGame();
        LevelsDataManager.CurrentLevel = level;
        // The callback only builds the objects when the scene is loaded, so the level set above is
        // already in place by then.
        game.AddScene("Test", 0, _ =>
        {
            var goal = new GameObject("GoalPost");
            var left = new GameObject("RodLeft");
            left.Transform.LocalPosition = new Vector3(-RodX, 2.9f, 0);
            var right = new GameObject("RodRight");
            right.Transform.LocalPosition = new Vector3(RodX, 2.9f, 0);
            var content = new GameObject("LevelContent");
            content.Transform.LocalPosition = new Vector3(0, 5, 0);
            // The references below are filled in after AddComponent returns, so they are still
            // unset while the builder is being added.
            var b = new GameObject("LevelsConstructor").AddComponent<LevelsConstructor>();
            b.parent = content.Transform;
            (b.GoalPost, b.RodLeft, b.RodRight) = (goal, left, right);
            // Each kind has its own name, so the name of the copy made later shows which prefab
            // the builder chose for the level.
            b.GlovesPrefab = Bare("Gloves");
            b.TargetBallsPrefab = Bare("ScoringBalls");
            b.GoaliePrefab = Bare("Goalie");
            b.PoolBallsPrefab = Bare("PoolBalls");
            b.BoxPrefab = Bare("ScoringBox");
            b.RingPrefab = Bare("ScoringRing");
            b.PolePrefab = Bare("ScoringPole");
            // Runs after the defaults are set, so a test can replace any of them, as the level 5
            // test does with the rack prefab.
            tune?.Invoke(b);
        });
        game.Load("Test");
        return game;
    }

    /// <summary>
    /// The offset is deliberately not zero: a copy that keeps it under the content parent, which
    /// sits at y 5, still has the local position (0.5, 0.25, 0).
    /// </summary>
    static Template Bare(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0);
        return go;
    });

    static void StartPlay(TestGame game) => game.Raise(GameManager.onStartPlay);

    /// <summary>
    /// Destroyed objects are skipped, so one that is still listed after its destruction does not
    /// count as a copy.
    /// </summary>
    static int Copies(TestGame game, string name) => game.Engine.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>
    /// Rod positions are listed separately because they do not follow the goal's scale: in level 5,
    /// 1.1 × 0.55 would be 0.605, but the rods belong at 0.78. Only level 8 also changes the height
    /// and y. The rows casting 0 and 9 expect the same as level 1: an untouched goal and no
    /// content.
    /// </summary>
    [Theory]
    // level, goal scale x, y, goal y, rod x (right; left mirrored), content
    [InlineData(LevelName.Level1, 1f, 1f, 0f, 1.1f, null)]
    [InlineData(LevelName.Level2, 0.85f, 1f, 0f, 0.88f, "Gloves(Clone)")]
    [InlineData(LevelName.Level3, 0.75f, 1f, 0f, 0.88f, "ScoringBalls(Clone)")]
    [InlineData(LevelName.Level4, 0.65f, 1f, 0f, 0.83f, "Goalie(Clone)")]
    [InlineData(LevelName.Level5, 0.55f, 1f, 0f, 0.78f, "PoolBalls(Clone)")]
    [InlineData(LevelName.Level6, 0.45f, 1f, 0f, 0.73f, "ScoringBox(Clone)")]
    [InlineData(LevelName.Level7, 0.40f, 1f, 0f, 0.68f, "ScoringRing(Clone)")]
    [InlineData(LevelName.Level8, 0.35f, 0.15f, -0.02f, 0.48f, "ScoringPole(Clone)")]
    [InlineData((LevelName)0, 1f, 1f, 0f, 1.1f, null)]
    [InlineData((LevelName)9, 1f, 1f, 0f, 1.1f, null)]
    public void Level_SceneStartAndPlayStart_ShapeTheGoalAndCreateTheContent(LevelName level, float sx, float sy, float y, float rod, string? content)
    {
        using var game = Scene(level);
        // One frame lets the scene start. The goal must have its shape by then, before any
        // play-start event.
        game.Frames(1);
        var goal = game.Object("GoalPost").Transform;
        Assert.Equal(sx, goal.LocalScale.X, 4);
        Assert.Equal(sy, goal.LocalScale.Y, 4);
        // Compared without a tolerance, like x below, because the builder must leave these values
        // alone rather than compute them.
        Assert.Equal(1f, goal.LocalScale.Z);
        Assert.Equal(y, goal.LocalPosition.Y, 4);
        Assert.Equal(0f, goal.LocalPosition.X);
        Assert.Equal(-rod, game.Object("RodLeft").Transform.LocalPosition.X, 4);
        Assert.Equal(rod, game.Object("RodRight").Transform.LocalPosition.X, 4);
        Assert.Equal(2.9f, game.Object("RodRight").Transform.LocalPosition.Y);

        // Scene start alone must not create content; the event raised next does.
        Assert.Null(game.Engine.Objects.FirstOrDefault(o => o.Name.EndsWith("(Clone)")));
        StartPlay(game);
        game.Frames(1);
        // Gathers copies of every kind, not just the expected one, so a second copy of a wrong
        // kind fails the test as well.
        var made = game.Engine.Objects.Where(o => o.Name.EndsWith("(Clone)") && !o.IsDestroyed).ToList();
        if (content is null) { Assert.Empty(made); return; }
        var copy = Assert.Single(made);
        Assert.Equal(content, copy.Name);
        Assert.Same(game.Object("LevelContent").Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), copy.Transform.LocalPosition);
    }

    [Fact]
    public void BuilderEnabledAgain_GoalFrameNarrowedOnlyOnceFromTheScenesValues()
    {
        using var game = Scene(LevelName.Level4);
        game.Frames(1);
        var builder = game.Get<LevelsConstructor>();
        // Enables the builder again in two ways, through the component and through its object. If
        // the narrowing started from its own result, the right rod would go from 1.1 to 0.83 and
        // then, by the same 0.27, to 0.56.
        builder.Enabled = false;
        builder.Enabled = true;
        builder.GameObject.SetActive(false);
        builder.GameObject.SetActive(true);
        game.Frames(1);
        Assert.Equal(0.65f, game.Object("GoalPost").Transform.LocalScale.X, 4);
        Assert.Equal(0.83f, game.Object("RodRight").Transform.LocalPosition.X, 4);
        Assert.Equal(-0.83f, game.Object("RodLeft").Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void SecondPlayStart_ReplacesTheEarlierContentCopy()
    {
        using var game = Scene(LevelName.Level3);
        game.Frames(1);
        StartPlay(game);
        game.Frames(1);
        var first = GameObject.Find("ScoringBalls(Clone)");
        StartPlay(game);
        // Found by its name at once, so the old copy must be gone before the frame ends.
        Assert.NotSame(first, GameObject.Find("ScoringBalls(Clone)"));
        game.Frames(1);
        Assert.Equal(1, Copies(game, "ScoringBalls(Clone)"));
        // Also fails if the first play start made no copy, because first would then be null.
        Assert.True(first!.IsDestroyed);
    }

    [Fact]
    public void Disabled_PlayStartCreatesNothing()
    {
        using var game = Scene(LevelName.Level2);
        game.Frames(1);
        // Switched off only after the first frame, so the scene has started normally and just the
        // reaction to play start is tested. Level 2 would otherwise make the gloves.
        game.Get<LevelsConstructor>().Enabled = false;
        StartPlay(game);
        game.Frames(1);
        Assert.Equal(0, Copies(game, "Gloves(Clone)"));
    }

    [Fact]
    public void Level5_CollidersFollowTheRacksTrigger()
    {
        // Assigned inside the tune callback, which runs while the scene loads, so it can be used
        // once Scene has returned.
        BoxCollider2D? box = null;
        using var game = Scene(LevelName.Level5, b =>
        {
            var go = new GameObject("RackWall");
            box = go.AddComponent<BoxCollider2D>();
            // The second object has no collider, so the builder has to cope with such an entry
            // when it goes through the list.
            b.objs = [go, new GameObject("NoCollider")];
            // Replaces the bare rack with one carrying the activator, whose triggered flag the
            // colliders are to follow.
            b.PoolBallsPrefab = new Template("PoolBalls", () =>
            {
                var rack = new GameObject("PoolBalls");
                rack.AddComponent<PoolBallsActivator>();
                return rack;
            });
        });
        game.Frames(1);
        // No rack before play starts: the colliders are solid.
        Assert.False(box!.IsTrigger);
        StartPlay(game);
        game.Frames(1);
        var rack = game.Get<PoolBallsActivator>();
        Assert.False(box.IsTrigger);
        // The flag is set and then cleared, with a frame after each change for the builder to pick
        // it up. This shows that the colliders follow it both ways instead of staying triggers
        // once switched.
        rack.triggered = true;
        game.Frames(1);
        Assert.True(box.IsTrigger);
        rack.triggered = false;
        game.Frames(1);
        Assert.False(box.IsTrigger);
    }

    [Fact]
    public void GameScene_Level8_GoalShowsItsOwnPictureAndNoWhiteLine()
    {
        using var game = new TestGame();
        LevelsDataManager.CurrentLevel = LevelName.Level8;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        game.Frames(1);
        var net = game.Object("Net").GetComponent<SpriteRenderer>()!;
        Assert.Same(LevelArt.Goal8, net.Sprite);
        Assert.False(game.Object("WhiteLine").ActiveSelf);
        var goal = game.Object("GoalPost").Transform;
        Assert.Equal(0.35f, goal.LocalScale.X, 4);
        Assert.Equal(0.15f, goal.LocalScale.Y, 4);
        // Here the goal does not stand at y 0 as in the small scene, so this shows that level 8's
        // -0.02 is added to the scene's own height and does not replace it.
        Assert.Equal(MainScene.GoalY - 0.02f, goal.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(LevelName.Level1)]
    [InlineData(LevelName.Level4)]
    [InlineData(LevelName.Level6)]
    [InlineData(LevelName.Level8)]
    public void GameScene_NarrowedGoal_PostsEdgeTheNetAndTheGateAndTheFrameKeepsItsDepth(LevelName level)
    {
        using var game = new TestGame();
        LevelsDataManager.CurrentLevel = level;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        game.Frames(1);
        var net = game.Object("Net").GetComponent<SpriteRenderer>()!;
        var gate = game.Object("Gate").GetComponent<Trivlon.Platform.Physics.BoxCollider2D>()!;
        float netHalf = net.WorldSize.X / 2f, netDepth = net.WorldSize.Y;
        // The collider's size is local, so it is multiplied by the world scale before it can be
        // compared with the net's world size.
        float gateHalf = gate.Size.X * gate.Transform.LossyScale.X / 2f;
        foreach (var name in new[] { "PostLeft", "PostRight" })
        {
            var post = game.Object(name);
            var sprite = post.GetComponent<SpriteRenderer>()!;
            var box = post.GetComponent<Trivlon.Platform.Physics.BoxCollider2D>()!;
            // The distance from the net's middle, without its sign, lets one check serve both
            // posts.
            float x = MathF.Abs(post.Transform.Position.X - net.Transform.Position.X);
            // At the net's edge, with the gate between the posts.
            Assert.Equal(netHalf, x, 3);
            Assert.True(gateHalf < x, $"{name} at {x} inside the gate's half width {gateHalf}");
            // Picture and collider alike.
            Assert.Equal(sprite.WorldSize.X, box.Size.X * post.Transform.LossyScale.X, 4);
            Assert.Equal(sprite.WorldSize.Y, box.Size.Y * post.Transform.LossyScale.Y, 4);
        }
        // The 0.001 allows for float rounding just under the smallest accepted depth.
        Assert.True(netDepth >= MainScene.GoalMinDepth * 0.36f - 1e-3f, $"the net is {netDepth} deep in {level}");
    }

    /// <summary>
    /// Level 7 is the neighbour of level 8, so a picture swap that began one level early would show
    /// here.
    /// </summary>
    [Theory]
    [InlineData(LevelName.Level1)]
    [InlineData(LevelName.Level7)]
    public void GameScene_OtherLevels_KeepTheScenesGoalPictureAndWhiteLine(LevelName level)
    {
        using var game = new TestGame();
        LevelsDataManager.CurrentLevel = level;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        game.Frames(2);
        Assert.NotSame(LevelArt.Goal8, game.Object("Net").GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(game.Object("WhiteLine").ActiveSelf);
    }
}
