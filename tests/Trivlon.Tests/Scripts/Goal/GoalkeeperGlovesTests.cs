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

    static TestGame Level2(int frames)
    {
        var game = new TestGame();
        LevelsDataManager.CurrentLevel = LevelName.Level2;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        game.Raise(UIManager.onFinishCalibrationClick);
        game.Frames(frames);
        return game;
    }

    static float InnerEdge(TestGame game, string post, float side)
    {
        var box = game.Object(post).GetComponent<BoxCollider2D>()!;
        return box.Transform.Position.X - side * box.Size.X * box.Transform.LossyScale.X * 0.5f;
    }

    [Theory]
    // glove, the post on its side
    [InlineData("GloveLeft", "PostLeft")]
    [InlineData("GloveRight", "PostRight")]
    public void Level2Gloves_EachSweepsItsWholeHalf_FromPostToMiddle_OnceBackAndForthPerPeriod(string name, string post)
    {
        using var game = Level2(2);
        float side = name == "GloveLeft" ? -1f : 1f;
        float postEdge = InnerEdge(game, post, side);
        float middle = (InnerEdge(game, "PostLeft", -1) + InnerEdge(game, "PostRight", 1)) / 2f;
        float halfCentre = (postEdge + middle) / 2f;
        // The glove as drawn: its solid box is a little narrower than the picture.
        var glove = game.Object(name).GetComponent<Trivlon.Platform.Rendering.SpriteRenderer>()!;
        float halfWidth = glove.Size.X * glove.Transform.LossyScale.X * 0.5f;
        float period = game.Object("Gloves(Clone)").GetComponent<GoalkeeperGloves>()!.period;

        float lo = float.MaxValue, hi = float.MinValue, before = glove.Transform.Position.X;
        int rightwards = 0;
        float start = game.Now;
        while (game.Now - start < period * 2.5f)
        {
            game.Frames(1);
            float x = glove.Transform.Position.X;
            lo = Math.Min(lo, x - halfWidth);
            hi = Math.Max(hi, x + halfWidth);
            if (before < halfCentre && x >= halfCentre) rightwards++;
            before = x;
        }

        // Its edges touch the post and the middle of the mouth: the sweep runs over its whole half, no further.
        float inner = side < 0 ? hi : lo, outer = side < 0 ? lo : hi;
        Assert.InRange(outer, postEdge - 1f, postEdge + 1f);
        Assert.InRange(inner, middle - 1f, middle + 1f);
        // Over two and a half periods it passes the middle of its half going right twice.
        Assert.Equal(2, rightwards);
    }

    [Fact]
    public void Goal_StopsBothGlovesUntilTheBallIsBackOnTheKickLine()
    {
        using var game = Level2(10);
        var gloves = new[] { game.Object("GloveLeft").Transform, game.Object("GloveRight").Transform };
        game.Raise(Ball.onGoal);
        game.Frames(2);
        var still = gloves.Select(g => g.Position).ToArray();
        game.RunFor(1f);
        Assert.Equal(still, gloves.Select(g => g.Position));
        game.Raise(BallManager.onBallPositionReset);
        game.RunFor(0.3f);
        Assert.All(gloves.Zip(still), g => Assert.NotEqual(g.Second.X, g.First.Position.X));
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
