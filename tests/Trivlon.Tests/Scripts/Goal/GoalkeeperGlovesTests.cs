/*
 * Checks the moving goalkeeper gloves in the real main scene of level 2, and a ball's bounce off
 * one in a small scene of its own. Level2 loads the main scene and raises the events that get play
 * going; InnerEdge then gives the goal posts' inner edges, against which the gloves' positions are
 * measured. The tests step frame by frame to watch where the gloves stand, how often they clap and
 * how a goal halts them.
 */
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
    public void Level2Gloves_AtEveryFrame_KeepToTheirHalves_AndLeaveAtLeastHalfTheGoalOpen()
    {
        using var game = Level2(2);
        var gloves = new[] { game.Object("GloveLeft"), game.Object("GloveRight") }.Select(g => g.GetComponent<BoxCollider2D>()!).ToArray();
        float left = InnerEdge(game, "PostLeft", -1), right = InnerEdge(game, "PostRight", 1);
        float mouth = right - left, middle = (left + right) / 2f;
        Assert.InRange(mouth, 100f, 400f);
        // Despite its name this is a time in seconds, two periods long; the loop below turns it
        // into frames at 60 a second.
        var periods = game.Object("Gloves(Clone)").GetComponent<GoalkeeperGloves>()!.period * 2;
        for (int frame = 0; frame < periods * 60; frame++)
        {
            game.Frames(1);
            var spans = gloves.Select(g =>
            {
                // Size is in the glove's own units, so the lossy scale is needed to get the half
                // width in world units.
                float c = g.Transform.Position.X, h = g.Size.X * g.Transform.LossyScale.X * 0.5f;
                return (Lo: c - h, Hi: c + h);
            }).ToArray();
            // Each glove stays on its own side of the middle and no further out than a glove beyond its post (the
            // solid box is a little narrower than the picture, which stands a whole glove beyond it).
            float width = (spans[0].Hi - spans[0].Lo) * 1.2f;
            Assert.InRange(spans[0].Hi, left - width, middle + 1f);
            Assert.InRange(spans[0].Lo, left - width - 1f, middle);
            Assert.InRange(spans[1].Lo, middle - 1f, right + width);
            Assert.InRange(spans[1].Hi, middle, right + width + 1f);
            // Clamping both ends to the mouth leaves just the part inside it: for a mouth from 0
            // to 200, a glove from -60 to -10 becomes 0 to 0 and blocks nothing. The two parts can
            // simply be added, because the checks above keep the gloves to their own halves.
            float blocked = spans.Sum(s => Math.Clamp(s.Hi, left, right) - Math.Clamp(s.Lo, left, right));
            Assert.True(mouth - blocked >= mouth * 0.5f, $"frame {frame}: {mouth - blocked} of {mouth} open");
        }
    }

    static TestGame Level2(int frames)
    {
        var game = new TestGame();
        // The level is static and has to be set before the load, as the scene is built for it.
        LevelsDataManager.CurrentLevel = LevelName.Level2;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        // The camera is reported ready before the calibration is finished, and both come before
        // any frame is run.
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        game.Raise(UIManager.onFinishCalibrationClick);
        game.Frames(frames);
        return game;
    }

    static float InnerEdge(TestGame game, string post, float side)
    {
        var box = game.Object(post).GetComponent<BoxCollider2D>()!;
        // With side -1 for the left post this gives its right edge, and with side 1 the right
        // post's left edge.
        return box.Transform.Position.X - side * box.Size.X * box.Transform.LossyScale.X * 0.5f;
    }

    [Theory]
    // glove, the post on its side
    [InlineData("GloveLeft", "PostLeft")]
    [InlineData("GloveRight", "PostRight")]
    public void Level2Gloves_EachWaitsBesideItsPost_AndClapsIntoTheMiddleOncePerPeriod_LeavingTheMiddleOpenMostOfIt(string name, string post)
    {
        using var game = Level2(2);
        float side = name == "GloveLeft" ? -1f : 1f;
        float postEdge = InnerEdge(game, post, side);
        float middle = (InnerEdge(game, "PostLeft", -1) + InnerEdge(game, "PostRight", 1)) / 2f;
        // The glove as drawn: its solid box is a little narrower than the picture.
        var glove = game.Object(name).GetComponent<Trivlon.Platform.Rendering.SpriteRenderer>()!;
        float halfWidth = glove.Size.X * glove.Transform.LossyScale.X * 0.5f;
        float ballRadius = game.Object("Ball").GetComponent<CircleCollider2D>()!.Radius * game.Object("Ball").Transform.LossyScale.X;
        float period = game.Object("Gloves(Clone)").GetComponent<GoalkeeperGloves>()!.period;

        // The glove's inner edge, frame by frame over three periods.
        var inner = new List<float>();
        float start = game.Now;
        while (game.Now - start < period * 3f)
        {
            game.Frames(1);
            // The edge that faces the middle: the right one for the left glove, the left one for
            // the right glove.
            inner.Add(glove.Transform.Position.X - side * halfWidth);
        }
        // Waiting, the glove stands just outside its post, the whole mouth open; clapping, its edge reaches the middle.
        float waitingEdge = side < 0 ? inner.Min() : inner.Max();
        Assert.InRange(waitingEdge - postEdge, -1f, 1f);
        float closest = inner.Min(x => Math.Abs(x - middle));
        Assert.True(closest < 2f, $"the glove came within {closest} of the middle");
        // Three claps in three periods: the edge passes halfway to the middle three times on its way in.
        float halfway = (waitingEdge + middle) / 2f;
        // Compares each frame with the next and counts the steps from outside the halfway point to
        // inside it. With halfway 50 from the middle, a step from 52 to 48 counts and one from 48
        // to 52 does not, so the way back out adds nothing.
        int claps = inner.Zip(inner.Skip(1)).Count(p => Math.Abs(p.First - middle) > Math.Abs(halfway - middle) && Math.Abs(p.Second - middle) <= Math.Abs(halfway - middle));
        Assert.Equal(3, claps);
        // A ball kicked straight up the middle gets past this glove for most of the time.
        double open = inner.Count(x => Math.Abs(x - middle) > ballRadius) / (double)inner.Count;
        // The upper bound matters too: it fails a glove that hardly ever closes the middle.
        Assert.InRange(open, 0.7, 0.95);
    }

    [Fact]
    public void Goal_StopsBothGlovesUntilTheBallIsBackOnTheKickLine()
    {
        using var game = Level2(10);
        var gloves = new[] { game.Object("GloveLeft").Transform, game.Object("GloveRight").Transform };
        game.Raise(Ball.onGoal);
        game.Frames(2);
        // Two frames are allowed for the stop to take effect; from then on the positions must stay
        // exactly equal.
        var still = gloves.Select(g => g.Position).ToArray();
        game.RunFor(1f);
        Assert.Equal(still, gloves.Select(g => g.Position));
        game.Raise(BallManager.onBallPositionReset);
        game.RunFor(0.3f);
        // The transforms are live while the saved positions are not, so this compares now with the
        // moment of the stop.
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
            // A period this long keeps the gloves almost still during a shot of about a second.
            gloves.period = 1000f;
            foreach (var side in new[] { -1f, 1f })
            {
                var g = new GameObject(side < 0 ? "GloveLeft" : "GloveRight", gloves.Transform);
                g.Transform.LocalPosition = new Vector3(0, 300, 0);
                var body = g.AddComponent<Rigidbody2D>();
                // A kinematic body is not pushed away by the ball.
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
        // The ball goes straight below the glove, wherever the gloves' own motion has put it, so a
        // vertical shot must meet it.
        ball!.Transform.Position = new Vector3(gloves.LeftGlove.Transform.Position.X, 0, 0);
        game.Frames(1);
        ball.Velocity = new Vector2(0, 900);
        game.RunFor(1f);
        Assert.True(ball.Velocity.Y < 0, "the ball should come back off the glove");
        // The glove's lower edge is at 300 - 30 = 270, and a ball of radius 20 touches it with its
        // centre at 250; 260 leaves some slack for the contact.
        Assert.True(ball.Transform.Position.Y < 260);
    }
}
