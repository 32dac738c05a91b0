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
    [InlineData("PostLeft", "BallHit")]
    [InlineData("RodRight", "BallHit")]
    [InlineData("Goalie", "GoalieHit")]
    public void BallRollsIntoIt_PlaysItsHitSound(string struck, string clip)
    {
        using var game = Calibrated();
        if (struck == "Goalie")
        {
            // No level has a keeper yet; one stands in front of the goal the way the level content will place it.
            var keeper = new GameObject("Goalie");
            keeper.Transform.Position = game.Object("GoalPost").Transform.Position - new Vector3(0, 120, 0);
            keeper.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            keeper.AddComponent<BoxCollider2D>().Size = new Vector2(80, 40);
            game.Frames();
        }
        var target = game.Object(struck).Transform.Position;
        var ball = game.Object("Ball");
        ball.Transform.Position = target - new Vector3(0, 160, 0);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(0, 700);
        Assert.Empty(game.Engine.Audio.VoicesOf(clip));

        Assert.True(game.RunUntil(() => game.Engine.Audio.VoicesOf(clip).Count > 0, 1f), $"no {clip} after the ball met {struck}");
        Assert.True(body.Velocity.Y < 0, $"the ball did not bounce off {struck}: {body.Velocity}");
    }
}
