/*
 * Loads the main game scene for a chosen level and checks what that level's row in LevelTable puts
 * into it: the content template, the cushions, and targets that a straight shot can reach. The
 * first test stops after loading and asks the LevelsConstructor what was built. The others go
 * through Playing, which carries on past the calibration into play. The level is passed through
 * the static LevelsDataManager.CurrentLevel, which is set before the scene loads.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.SceneData;

/// <summary>The level templates in the real game scene.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Raises the camera-ready and calibration-finished events directly, in the order a player
    /// would cause them, so no camera or click is needed. The caller owns the returned game and
    /// must dispose it.
    /// </summary>
    static TestGame Playing(LevelName level)
    {
        var game = new TestGame();
        LevelsDataManager.CurrentLevel = level;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        TestGame.Raise(typeof(HandPoseEstimationExample_foot), "WebCamTextureToMatHelperInitialized");
        TestGame.Raise(typeof(UIManager), "OnFinishCalibrationClick");
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// The last case, 9, has no row in the table, so both expectations fall back to nothing: no
    /// template and no cushions.
    /// </summary>
    [Theory]
    [InlineData(LevelName.Level1)]
    [InlineData(LevelName.Level2)]
    [InlineData(LevelName.Level3)]
    [InlineData(LevelName.Level4)]
    [InlineData(LevelName.Level5)]
    [InlineData(LevelName.Level6)]
    [InlineData(LevelName.Level7)]
    [InlineData(LevelName.Level8)]
    [InlineData((LevelName)9)]
    public void SceneLoad_OnlyTheRowsContentTemplateAndCushionsAreBuilt_TheTemplateNamedAsItsContent(LevelName level)
    {
        using var game = new TestGame();
        LevelsDataManager.CurrentLevel = level;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        var builder = game.Get<LevelsConstructor>();
        var row = LevelTable.Of(level);
        var built = Enum.GetValues<LevelContent>().Where(c => builder.Prefab(c) is not null).ToList();
        // A missing row and a row without content both give an empty expected list. Otherwise the
        // list holds exactly one entry, so a second template left in the scene fails too.
        Assert.Equal(row?.Content is { } content ? [content] : [], built);
        // The fixture is found by this name at every return of the ball.
        foreach (var c in built) Assert.Equal(c.ToString(), builder.Prefab(c)!.Name);
        Assert.Equal(row is { Cushions: true } ? 4 : 0, builder.objs.Length);
    }

    [Theory]
    [InlineData(LevelName.Level2, "Pin0", "Pin.OnHit")]
    [InlineData(LevelName.Level2, "Pin1", "Pin.OnHit")]
    [InlineData(LevelName.Level2, "Pin2", "Pin.OnHit")]
    [InlineData(LevelName.Level2, "Pin3", "Pin.OnHit")]
    [InlineData(LevelName.Level2, "Pin4", "Pin.OnHit")]
    [InlineData(LevelName.Level3, "TargetBall0", "Ball.OnTargetBallHit")]
    [InlineData(LevelName.Level3, "TargetBall1", "Ball.OnTargetBallHit")]
    [InlineData(LevelName.Level3, "TargetBall2", "Ball.OnTargetBallHit")]
    public void Target_ShotStraightAtItFromTheKickLine_IsHit(LevelName level, string target, string hitEvent)
    {
        using var game = Playing(level);
        var bm = BallManager.Instance!;
        var aim = game.Object(target).Transform.Position;
        var from = bm.ball.Transform.Position;
        // The shot is aimed from the ball's own position, so this first confirms, to one decimal
        // place, that it rests at the height of the kick line.
        Assert.Equal(bm.KickLinePosition.Y, from.Y, 1);
        // Normalizing gives each target the same shot speed, 900 units per second, however far
        // away it is. The velocity is set before Kick is called.
        bm.rb2d.Velocity = Vector2.Normalize(new Vector2(aim.X - from.X, aim.Y - from.Y)) * 900f;
        bm.Kick();
        Assert.True(game.RunUntil(() => game.Count(hitEvent) > 0, 2f), target + " was not reached");
        // RunUntil stops as soon as the count rises above zero, so a count of 1 means the hit was
        // not raised twice at that moment.
        Assert.Equal(1, game.Count(hitEvent));
    }

    [Theory]
    [InlineData(LevelName.Level2, "Gloves(Clone)")]
    [InlineData(LevelName.Level3, "ScoringBalls(Clone)")]
    [InlineData(LevelName.Level4, "Goalie(Clone)")]
    public void PlayStart_ContentLiesInsideTheAlley_KeptInProportion(LevelName level, string content)
    {
        using var game = Playing(level);
        var root = game.Object(content);
        // Hidden targets are kept in proportion from when they are first shown.
        foreach (var sprite in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sprite.GameObject.SetActive(true);
        var cam = Camera.Main!;
        float halfWidth = cam.HalfWidth;
        foreach (var sprite in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            var p = sprite.Transform.Position;
            // The range is symmetric about x = 0, the middle of the camera's view. Below, the
            // height runs from the kick line up to the orthographic size, which is half the view's
            // height.
            Assert.InRange(p.X, -halfWidth, halfWidth);
            Assert.InRange(p.Y, BallManager.Instance!.KickLinePosition.Y, cam.OrthographicSize);
            var s = sprite.Transform.LossyScale;
            // Equal x and y scale, to two decimals, means the sprite was resized without being
            // stretched.
            Assert.Equal(s.X, s.Y, 2);
        }
    }
}
