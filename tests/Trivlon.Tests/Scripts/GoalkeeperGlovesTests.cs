/*
 * Checks the gloves' path by asking GloveX for positions at chosen times, without running frames,
 * and then checks in a running scene that a shot bounces off a glove. The first test works with
 * half widths around a middle at 0; the second builds the gloves and a ball by hand.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class GoalkeeperGlovesTests
{
    [Theory]
    [InlineData(0.82f, 0.18f)]
    [InlineData(0.82f, 0.4f)]   // too wide a glove is narrowed to a quarter of the mouth
    [InlineData(0.5f, 0.1f)]
    public void AnyMoment_GlovesStayInTheMouth_AndLeaveAtLeastHalfOfItOpen(float mouth, float glove)
    {
        using var game = TestGame.WithScene(_ => { });
        var gloves = new GameObject("Gloves").AddComponent<GoalkeeperGloves>();
        gloves.mouthHalfWidth = mouth;
        gloves.gloveHalfWidth = glove;
        // Repeats the narrowing the gloves are expected to apply: a glove of 0.4 in a mouth of
        // 0.82 counts as 0.205.
        float half = MathF.Min(glove, mouth * 0.25f);
        for (float t = 0; t < 2 * gloves.period; t += 0.01f)
        {
            float l = gloves.GloveX(-1, t), r = gloves.GloveX(1, t);
            Assert.InRange(l - half, -mouth - 1e-4f, mouth);
            Assert.InRange(r + half, -mouth, mouth + 1e-4f);
            // Blocked width: the union of both gloves' spans clipped to the mouth.
            float a0 = Math.Max(-mouth, l - half), a1 = Math.Min(mouth, l + half);
            float b0 = Math.Max(-mouth, r - half), b1 = Math.Min(mouth, r + half);
            // Adds both clipped spans and takes off their overlap once, so a shared stretch is not
            // counted twice. Max with 0 drops a span that lies outside the mouth.
            float blocked = Math.Max(0, a1 - a0) + Math.Max(0, b1 - b0) - Math.Max(0, Math.Min(a1, b1) - Math.Max(a0, b0));
            // The mouth is 2 × mouth wide, so half of it is mouth. With 0.82 and 0.205, two whole
            // gloves block 0.82 of 1.64, exactly the limit, hence the small tolerance.
            Assert.True(2 * mouth - blocked >= mouth - 1e-4f, $"at {t} s only {2 * mouth - blocked} of {2 * mouth} is open");
            Assert.True(l + half <= r - half + 1e-4f, "the gloves never overlap");
        }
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
            // Far longer than the test runs, so the glove is still above the ball when it arrives.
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
        // Zero decimals are enough here, as the glove has moved for two frames since time 0.
        Assert.Equal(gloves!.GloveX(-1, 0), gloves.LeftGlove!.Transform.Position.X, 0);
        ball!.Transform.Position = new Vector3(gloves.LeftGlove.Transform.Position.X, 0, 0);
        game.Frames(1);
        ball.Velocity = new Vector2(0, 900);
        game.RunFor(1f);
        // The ball was sent upwards, so a negative speed means it has turned back.
        Assert.True(ball.Velocity.Y < 0, "the ball should come back off the glove");
        Assert.True(ball.Transform.Position.Y < 260);
    }
}
