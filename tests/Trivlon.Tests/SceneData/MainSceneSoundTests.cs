using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.SceneData;

/// <summary>The sounds of the game scene as built, heard through the game's audio system.</summary>
public sealed class MainSceneSoundTests
{
    /// <summary>The game scene with the camera ready and the calibration finished: the ball waits on the kick line.</summary>
    static TestGame Calibrated()
    {
        var game = TestGame.WithGameScenes(fullMain: true);
        game.Load(GameScenes.Main);
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        game.Press("PressFinishCalibrationButton");
        game.Frames(2);
        Assert.True(game.Object("Ball").ActiveInHierarchy);
        return game;
    }

    [Theory]
    // what the ball rolls into, the sound it makes (none: silent), the sound it must not make
    [InlineData("PostLeft", "BallHit", "GoalieHit")]
    [InlineData("RodRight", "BallHit", "GoalieHit")]
    [InlineData("Goalie", "GoalieHit", "BallHit")]
    [InlineData("GloveRight", "GoalieHit", "BallHit")]
    [InlineData("TargetBall", "BallHit", "GoalieHit")]
    [InlineData("Stone", null, "GoalieHit")]
    [InlineData("Stone", null, "BallHit")]
    public void BallRollsIntoIt_PlaysItsHitSoundAndNoOther(string struck, string? clip, string silent)
    {
        using var game = Calibrated();
        if (struck is "Goalie" or "GloveRight" or "TargetBall" or "Stone")
        {
            // Placed in front of the goal the way the level content places its keepers and balls.
            var thing = new GameObject(struck) { Tag = struck == "TargetBall" ? "TargetBall" : "Untagged" };
            thing.Transform.Position = game.Object("GoalPost").Transform.Position - new Vector3(0, 120, 0);
            thing.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            thing.AddComponent<BoxCollider2D>().Size = new Vector2(80, 40);
            game.Frames();
        }
        var target = game.Object(struck).Transform.Position;
        var ball = game.Object("Ball");
        ball.Transform.Position = target - new Vector3(0, 160, 0);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(0, 700);
        Assert.Empty(game.Engine.Audio.VoicesOf(silent));

        Assert.True(game.RunUntil(() => body.Velocity.Y < 0, 1f), $"the ball did not bounce off {struck}: {body.Velocity}");
        game.Frames(2);
        if (clip is not null) Assert.True(game.Engine.Audio.VoicesOf(clip).Count > 0, $"no {clip} after the ball met {struck}");
        Assert.Empty(game.Engine.Audio.VoicesOf(silent));
    }
}
