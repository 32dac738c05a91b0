using System.Numerics;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The foot's kick in the game scene, with the shoe swept the way the tracker reports it.</summary>
public class PhysicsManagerTests
{
    // Shoe sweeps through the resting ball, relative to the ball, at 600 units/s; the ball should leave the
    // way the foot moved, with half its velocity.
    [Theory]
    [InlineData("straight up", 0f, -200f, 0f, 60f, 0, 1)]
    [InlineData("up and left", 160f, -160f, -40f, 40f, -1, 1)]
    [InlineData("up and right", -160f, -160f, 40f, 40f, 1, 1)]
    [InlineData("level, to the right", -200f, 0f, 20f, 0f, 1, 0)]
    [InlineData("level, to the left", 200f, 0f, -20f, 0f, -1, 0)]
    public void Foot_SweptThroughTheRestingBall_KicksItTheWayTheFootMoves(string move, float fromX, float fromY, float toX, float toY, int sideways, int forwards)
    {
        using var s = new KickScene();
        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        Vector2? foot = null, launch = null;
        Action onKick = () => { foot = s.Probe.Velocity; launch = s.BallBody.Velocity; };
        PhysicsManager.OnKick += onKick;
        try { s.Sweep(ball + new Vector2(fromX, fromY), ball + new Vector2(toX, toY), 600f); }
        finally { PhysicsManager.OnKick -= onKick; }

        Assert.True(s.Kicks == 1, $"{move}: {s.Kicks} kicks");
        Assert.Equal(0.5f * foot!.Value.X, launch!.Value.X, 2);
        Assert.Equal(0.5f * foot.Value.Y, launch.Value.Y, 2);
        Assert.Equal(sideways, Math.Sign(MathF.Round(launch.Value.X)));
        Assert.Equal(forwards, Math.Sign(MathF.Round(launch.Value.Y)));
        Assert.True(launch.Value.Length() > 100f, $"{move}: launched at {launch}");
        Assert.Single(s.Game.Log.Messages, m => m == "Kick");

        // The player sees the ball roll off that way.
        var at = s.BallPosition;
        s.Game.RunFor(0.1f);
        var moved = s.BallPosition - at;
        Assert.Equal(sideways, Math.Sign(MathF.Round(moved.X)));
        Assert.Equal(forwards, Math.Sign(MathF.Round(moved.Y)));
    }

    [Fact]
    public void RollingBall_RunningIntoAFootMovingUp_IsNotKickedAgain()
    {
        using var s = new KickScene();
        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        // The shoe waits left of the ball, low, then moves up across the ball's path while the ball rolls into it.
        var shoeFrom = ball + new Vector2(-110, -150);
        s.Hold(shoeFrom, 0.7f);
        s.KickAt(new Vector2(-200, 0));

        bool met = false, footRose = false;
        for (int i = 1; i <= 25; i++)
        {
            var c = shoeFrom + new Vector2(0, 10f * i);
            KickScene.ShowShoe(c);
            s.Game.Frames(2);
            footRose |= s.Probe.Velocity.Y > 100f;
            var b = s.BallPosition;
            met |= MathF.Abs(b.X - c.X) < 45f && b.Y > c.Y - 70f && b.Y < c.Y + 80f;
        }
        KickScene.TakeShoeAway();
        Assert.True(met && footRose, "the rolling ball should have run into the rising shoe");

        Assert.Equal(1, s.Kicks);
        // Still rolling left along the kick line, not sent up the pitch by the foot.
        Assert.True(s.BallBody.Velocity.X < 0f, $"ball velocity {s.BallBody.Velocity}");
        Assert.Equal(0f, s.BallBody.Velocity.Y, 1);
    }
}
