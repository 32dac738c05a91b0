using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class GoalkeeperGlovesTests
{
    [Fact]
    public void Level2Gloves_AtEveryFrame_StayBetweenThePosts_AndLeaveAtLeastHalfTheGoalOpen()
    {
        using var game = new TestGame();
        LevelsDataManager.CurrentLevel = LevelName.Level2;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        game.Raise(UIManager.onFinishCalibrationClick);
        game.Frames(2);
        var gloves = new[] { game.Object("GloveLeft"), game.Object("GloveRight") }.Select(g => g.GetComponent<BoxCollider2D>()!).ToArray();
        float Inner(string post, float side)
        {
            var box = game.Object(post).GetComponent<BoxCollider2D>()!;
            return box.Transform.Position.X - side * box.Size.X * box.Transform.LossyScale.X * 0.5f;
        }
        float left = Inner("PostLeft", -1), right = Inner("PostRight", 1);
        float mouth = right - left;
        Assert.InRange(mouth, 100f, 400f);
        var periods = game.Object("Gloves(Clone)").GetComponent<GoalkeeperGloves>()!.period * 2;
        for (int frame = 0; frame < periods * 60; frame++)
        {
            game.Frames(1);
            var spans = gloves.Select(g =>
            {
                float c = g.Transform.Position.X, h = g.Size.X * g.Transform.LossyScale.X * 0.5f;
                return (Lo: c - h, Hi: c + h);
            }).OrderBy(s => s.Lo).ToArray();
            foreach (var (lo, hi) in spans) Assert.InRange(lo, left - 1f, hi);
            foreach (var (lo, hi) in spans) Assert.InRange(hi, lo, right + 1f);
            float blocked = spans.Sum(s => Math.Clamp(s.Hi, left, right) - Math.Clamp(s.Lo, left, right))
                            - Math.Max(0, Math.Min(spans[0].Hi, spans[1].Hi) - Math.Max(spans[0].Lo, spans[1].Lo));
            Assert.True(mouth - blocked >= mouth * 0.5f, $"frame {frame}: {mouth - blocked} of {mouth} open");
        }
    }

    [Fact]
    public void Goal_StopsTheGlovesUntilTheBallIsBackOnTheKickLine()
    {
        using var game = new TestGame();
        LevelsDataManager.CurrentLevel = LevelName.Level2;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        game.Raise(UIManager.onFinishCalibrationClick);
        game.Frames(10);
        var glove = game.Object("GloveLeft").Transform;
        game.Raise(Ball.onGoal);
        game.Frames(2);
        var still = glove.Position;
        game.RunFor(1f);
        Assert.Equal(still, glove.Position);
        game.Raise(BallManager.onBallPositionReset);
        game.RunFor(0.3f);
        Assert.NotEqual(still.X, glove.Position.X);
    }

    [Fact]
    public void BallShotAtAGlove_BouncesBack()
    {
        Rigidbody2D? ball = null;
        GoalkeeperGloves? gloves = null;
        using var game = TestGame.WithScene(_ =>
        {
            gloves = new GameObject("Gloves").AddComponent<GoalkeeperGloves>();
            gloves.mouthHalfWidth = 200f;
            gloves.gloveHalfWidth = 50f;
            gloves.period = 1000f;
            foreach (var side in new[] { -1f, 1f })
            {
                var g = new GameObject(side < 0 ? "GloveLeft" : "GloveRight", gloves.Transform);
                g.Transform.LocalPosition = new Vector3(0, 300, 0);
                var body = g.AddComponent<Rigidbody2D>();
                body.BodyType = RigidbodyType2D.Kinematic;
                g.AddComponent<BoxCollider2D>().Size = new Vector2(100, 60);
                if (side < 0) gloves.LeftGlove = body; else gloves.RightGlove = body;
            }
            var b = new GameObject("Ball") { Tag = "Ball" };
            ball = b.AddComponent<Rigidbody2D>();
            b.AddComponent<CircleCollider2D>().Radius = 20f;
            b.GetComponent<CircleCollider2D>()!.Bounciness = 0.5f;
        });
        game.Frames(2);
        Assert.Equal(gloves!.GloveX(-1, 0), gloves.LeftGlove!.Transform.Position.X, 0);
        ball!.Transform.Position = new Vector3(gloves.LeftGlove.Transform.Position.X, 0, 0);
        game.Frames(1);
        ball.Velocity = new Vector2(0, 900);
        game.RunFor(1f);
        Assert.True(ball.Velocity.Y < 0, "the ball should come back off the glove");
        Assert.True(ball.Transform.Position.Y < 260);
    }
}
