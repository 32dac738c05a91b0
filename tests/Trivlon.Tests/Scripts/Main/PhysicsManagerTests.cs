using System.Numerics;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;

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

    // A foot that does not rise only touches the ball, however fast it moves sideways.
    [Theory]
    [InlineData("level, to the right", -200f, 20f)]
    [InlineData("level, to the left", 200f, -20f)]
    public void Foot_SweptLevelThroughTheRestingBall_DoesNotKick(string move, float fromX, float toX)
    {
        using var s = new KickScene();
        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        s.Sweep(ball + new Vector2(fromX, 0), ball + new Vector2(toX, 0), 600f);

        Assert.True(s.Kicks == 0, $"{move}: {s.Kicks} kicks");
        Assert.Equal(Vector2.Zero, s.BallBody.Velocity);
    }

    // The shoe lies over the resting ball; its probe is let go at a set upward speed for one step.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(PhysicsManager.MIN_KICK_SPEED - 1f, 0)]
    [InlineData(PhysicsManager.MIN_KICK_SPEED, 1)]
    [InlineData(PhysicsManager.MIN_KICK_SPEED + 1f, 1)]
    public void Foot_OverTheRestingBall_KicksOnlyWhenRisingAtLeastTheThreshold(float upSpeed, int kicks)
    {
        using var s = new KickScene();
        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        s.Hold(ball + new Vector2(-200, 0), 0.7f);
        s.Move(ball + new Vector2(-200, 0), ball, 300f);
        s.Hold(ball, 0.5f);
        Assert.Equal(0, s.Kicks);

        // No spring pull, so the probe keeps the speed through the step.
        s.Probe.GetComponent<TargetJoint2D>()!.MaxForce = 0f;
        s.Probe.Velocity = new Vector2(0f, upSpeed);
        s.Game.Steps(1);

        Assert.Equal(kicks, s.Kicks);
        Assert.Equal(kicks * 0.5f * upSpeed, s.BallBody.Velocity.Y, 2);
    }

    [Fact]
    public void RestingShoe_AgainstTheBall_FlickedUp_KicksOnceUpThePitch()
    {
        using var s = new KickScene();
        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        // Slid slowly up until the toe cap lies over the lower edge of the ball, then held still.
        var rest = ball + new Vector2(0, -95);
        s.Hold(rest - new Vector2(0, 150), 0.7f);
        s.Move(rest - new Vector2(0, 150), rest, 40f);
        s.Hold(rest, 2f);
        Assert.Equal(0, s.Kicks);

        Vector2? foot = null, launch = null;
        Action onKick = () => { foot = s.Probe.Velocity; launch = s.BallBody.Velocity; };
        PhysicsManager.OnKick += onKick;
        try { s.Sweep(rest, rest + new Vector2(0, 250), 900f); }
        finally { PhysicsManager.OnKick -= onKick; }

        Assert.Equal(1, s.Kicks);
        Assert.True(foot!.Value.Y >= PhysicsManager.MIN_KICK_SPEED, $"foot {foot}");
        Assert.Equal(0.5f * foot.Value.Y, launch!.Value.Y, 2);
        Assert.True(launch.Value.Y > 100f, $"launched at {launch}");
    }

    [Fact]
    public void RestingShoe_WithTheBallComingBackOntoIt_NeverKicks()
    {
        using var s = new KickScene();
        var line = new Vector2(s.BallPosition.X, s.KickLineY);
        var rest = line + new Vector2(0, -40);
        s.Hold(rest - new Vector2(0, 100), 0.7f);
        s.KickAt(new Vector2(0, 600));
        s.Move(rest - new Vector2(0, 100), rest, 40f);
        float restingFrom = s.Game.Now;
        // The outline flickers by a couple of units from picture to picture, as the tracker's does on a still shoe.
        for (int i = 0; i < KickScene.PicturesIn(20f); i++)
        {
            s.ShowShoe(rest + new Vector2(0, i % 3 == 0 ? 2f : 0f));
            s.Game.Frames(2);
        }

        Assert.True(s.Game.Timeline.Any(e => e.Name == BallManager.onBallPositionReset.Name && e.Time > restingFrom), "the ball should have come back onto the resting shoe");
        Assert.Equal(1, s.Kicks);
    }

    [Fact]
    public void Shoe_FirstSeenStillAgainstTheBall_IsPlacedThereAtOnce_AndDoesNotKick()
    {
        using var s = new KickScene();
        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        var at = ball + new Vector2(0, -40);
        float fastest = 0f;
        for (int i = 0; i < 30; i++)
        {
            if (i % 2 == 0) s.ShowShoe(at);
            s.Game.Frames(1);
            fastest = Math.Max(fastest, s.Probe.Velocity.Length());
        }

        // The probe sits on the middle of the outline, 5 above the centre it was drawn round.
        var probe = new Vector2(s.Probe.Transform.Position.X, s.Probe.Transform.Position.Y);
        Assert.True(Vector2.Distance(at + new Vector2(0, 5), probe) < 2f, $"probe at {probe}, shoe at {at}");
        Assert.True(fastest < PhysicsManager.MIN_KICK_SPEED, $"a still shoe's probe moved at {fastest} units/s");
        Assert.Equal(0, s.Kicks);
    }

    // The shoe is lost low in the picture and found again, standing still, against the ball (a webcam's tracker
    // loses a shoe now and then; a mouse leaves the picture and comes back elsewhere).
    [Theory]
    [InlineData(-300f)]
    [InlineData(-150f)]
    public void Shoe_LostBelowAndFoundStillAgainstTheBall_DoesNotKick(float lostBelow)
    {
        using var s = new KickScene();
        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        s.Hold(ball + new Vector2(0, lostBelow), 0.7f);
        s.Game.Raise(HandPoseEstimationExample_foot.onDetectedContours, false);
        s.Game.Frames(6);
        s.Game.Raise(HandPoseEstimationExample_foot.onDetectedContours, true);
        s.Hold(ball + new Vector2(0, -40), 1f);

        Assert.Equal(0, s.Kicks);
        // Found again, the shoe still kicks when it is flicked.
        s.Move(ball + new Vector2(0, -40), ball + new Vector2(0, 60), 600f);
        Assert.Equal(1, s.Kicks);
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
            s.ShowShoe(c);
            s.Game.Frames(2);
            footRose |= s.Probe.Velocity.Y > 100f;
            var b = s.BallPosition;
            met |= MathF.Abs(b.X - c.X) < 45f && b.Y > c.Y - 70f && b.Y < c.Y + 80f;
        }
        s.TakeShoeAway();
        Assert.True(met && footRose, "the rolling ball should have run into the rising shoe");

        Assert.Equal(1, s.Kicks);
        // Still rolling left along the kick line, not sent up the pitch by the foot.
        Assert.True(s.BallBody.Velocity.X < 0f, $"ball velocity {s.BallBody.Velocity}");
        Assert.Equal(0f, s.BallBody.Velocity.Y, 1);
    }

    /// <summary>
    /// One flick of the shoe, as the camera sees it: still at <paramref name="rest"/> (from the ball), then up
    /// through the ball at <paramref name="speed"/> units/s, starting <paramref name="phase"/> of a picture after
    /// a picture and <paramref name="frameOffset"/> frames later against the physics steps. The ball's fastest
    /// speed up the pitch in the quarter second after the kick; NaN when there was no kick.
    /// </summary>
    static float Flick(int picturesPerSecond, float phase, int frameOffset, Vector2 rest, float speed)
    {
        using var s = new KickScene();
        s.Game.Frames(frameOffset);
        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        Vector2 from = ball + rest, to = ball + new Vector2(0, 260);
        int every = 60 / picturesPerSecond;
        float start = s.Game.Now + 0.7f + phase / picturesPerSecond, duration = (to - from).Length() / speed;
        Vector2 At(float t) => Vector2.Lerp(from, to, Math.Clamp((t - start) / duration, 0f, 1f));
        float fastest = float.NaN;
        for (int f = 0; f < 120; f++)
        {
            if (f % every == 0) s.ShowShoe(At(s.Game.Now));
            s.Game.Frames(1);
            if (s.Kicks == 0) continue;
            if (s.Game.Now - s.KickTime > 0.25f) break;
            fastest = float.IsNaN(fastest) ? s.BallBody.Velocity.Y : Math.Max(fastest, s.BallBody.Velocity.Y);
        }
        Assert.True(s.Kicks <= 1, $"{s.Kicks} kicks");
        return fastest;
    }

    // The same flick, started at every phase against the pictures and the physics steps, at 30 and at 60
    // pictures a second, launches the ball at half the foot's speed give or take a tenth: from a shoe waiting
    // below the ball and from one resting against it.
    [Theory]
    [InlineData("from below the ball", -220f, 600f)]
    [InlineData("from below the ball", -220f, 1500f)]
    [InlineData("from below the ball", -220f, 3000f)]
    [InlineData("resting against the ball", -95f, 900f)]
    [InlineData("resting against the ball", -95f, 2000f)]
    public void SameFlick_AtEveryFramePhaseAndPictureRate_KicksAtHalfTheFootsSpeedWithinATenth(string start, float restY, float speed)
    {
        var launches = new List<string>();
        bool all = true;
        foreach (int rate in new[] { 30, 60 })
            for (int frames = 0; frames < 6; frames++)
                foreach (float phase in new[] { 0f, 0.25f, 0.5f, 0.75f })
                {
                    float launch = Flick(rate, phase, frames, new Vector2(0, restY), speed);
                    bool ok = launch >= 0.45f * speed && launch <= 0.55f * speed;
                    all &= ok;
                    if (!ok || launches.Count < 3) launches.Add($"{rate}/s, {frames} frames, phase {phase}: {launch:0}");
                }
        Assert.True(all, $"{start} at {speed}: expected {0.5f * speed:0} ± 10 %, got\n" + string.Join("\n", launches));
    }
}
