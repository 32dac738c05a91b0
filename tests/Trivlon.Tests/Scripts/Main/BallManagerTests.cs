using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The ball's run, fade and return in the game scene, timed in game time from the kick.</summary>
public partial class BallManagerTests
{
    // A puff, 2 s along the gutter, then a wait.
    const float FadeToKickLine = 0.25f + 2f + 0.75f;

    // The ball slows by its drag; the watch fades it once 2 s have passed and it is slower than 5 units/s or
    // too slow to reach the goal or anything that scores: rolling on, it would only keep the player waiting.
    [Theory]
    [InlineData(0f, 3f, 2.0f, 2.05f)]
    [InlineData(0f, 20f, 2.0f, 2.05f)] // about 9 units/s at 2 s: 20 more units to roll, the goal is 900 away
    [InlineData(120f, 40f, 2.0f, 2.05f)] // crawling off to the side: slower than 5 only 6 s later
    [InlineData(-60f, -30f, 2.0f, 2.05f)] // back towards the player
    [InlineData(0f, 450f, 2.0f, 9f)] // still rolling up the pitch at 2 s: the goal is in reach, no fade then
    public void StopWatch_KickThatCanNoLongerScore_FadesAtTwoSeconds_ThenComesBackAndRests(float vx, float vy, float earliest, float latest)
    {
        using var s = new KickScene();
        s.KickAt(new Vector2(vx, vy));
        float kick = s.KickTime;

        float faded = s.RunUntilBallVanishes(8f);
        if (vy == 450f)
        {
            // Reached the goal (a goal returns it without a fade) or faded later, never at 2 s.
            Assert.True(float.IsNaN(faded) || faded - kick > 2.1f, $"faded at {faded - kick} s");
            return;
        }
        Assert.InRange(faded - kick, earliest, latest);

        int returns = s.Returns;
        float back = s.RunUntilReturned(4f);
        Assert.Equal(FadeToKickLine, back - faded, 1);
        Assert.True(s.BallInPlay);
        Assert.Equal(s.KickLineY, s.BallPosition.Y, 1);

        // Back at rest, the watch leaves it alone.
        s.Game.RunFor(4f);
        Assert.True(s.BallInPlay);
        Assert.Equal(returns + 1, s.Returns);
    }

    [Fact]
    public void StopWatch_DuringALongFirstCalibration_LeavesTheBallHidden()
    {
        using var s = new KickScene(finishCalibration: false);
        // Well past the 2 s after which a slow ball fades, so a watch running during calibration
        // would have caused a return.
        s.Game.RunFor(5f);
        Assert.False(s.BallObject.ActiveSelf);
        Assert.Equal(0, s.Returns);

        s.Game.Press("PressFinishCalibrationButton");
        s.Game.Frames(1);
        Assert.True(s.BallInPlay);
        Assert.Equal(new Vector2(0, s.KickLineY), new Vector2(s.BallPosition.X, s.BallPosition.Y));
    }

    [Fact]
    public void StopWatch_BeforeTheFirstKick_LeavesTheRestingBallOnTheKickLine()
    {
        using var s = new KickScene();
        // A fade moves the puff to the ball, so an unmoved puff shows that none took place.
        var puff = GameObject.Find("BallHidePS")!.Transform.Position;
        int returns = s.Returns;
        s.Game.RunFor(5f);
        Assert.True(s.BallInPlay);
        Assert.Equal(s.KickLineY, s.BallPosition.Y, 3);
        Assert.Equal(returns, s.Returns);
        Assert.Equal(puff, GameObject.Find("BallHidePS")!.Transform.Position);
    }

    // From the kick line (the top shot from beside the goal), straight at one wall.
    [Theory]
    [InlineData("WallLeft", 0f, -500f, 0f, -1)]
    [InlineData("WallRight", 0f, 500f, 0f, 1)]
    [InlineData("WallTop", 170f, 0f, 700f, 1)]
    [InlineData("WallBottom", 0f, 0f, -500f, -1)] // midway between the gutters: the left one
    public void OutWall_StruckByTheBall_FadesItThereAndItRollsBackAlongTheNearerGutter(string wall, float x, float vx, float vy, int gutterSide)
    {
        using var s = new KickScene();
        s.Balls.ball.Transform.Position = new Vector3(x, s.KickLineY, 0);
        s.Game.Frames(1);
        s.KickAt(new Vector2(vx, vy));

        Assert.True(s.Game.RunUntil(() => s.Game.Count(OutHelper.onOut) > 0, 1.9f), $"the ball should strike {wall}");
        Assert.Equal(1, s.Game.Count(OutHelper.onOut));
        float outAt = s.Game.TimeOf(OutHelper.onOut);
        Assert.False(s.BallObject.ActiveSelf);
        var wallBox = GameObject.Find(wall)!.Transform;
        var at = s.BallPosition;
        // The ball vanished touching that wall, and the puff shows where.
        float gap = vx != 0 ? MathF.Abs(wallBox.Position.X - at.X) - wallBox.LocalScale.X / 2 : MathF.Abs(wallBox.Position.Y - at.Y) - wallBox.LocalScale.Y / 2;
        Assert.InRange(gap, 0f, 40f);
        var puff = GameObject.Find("BallHidePS")!;
        Assert.Equal((at.X, at.Y), (puff.Transform.Position.X, puff.Transform.Position.Y));
        Assert.True(puff.GetComponent<ParticleSystem>()!.IsPlaying, "a puff where the ball vanished");

        s.Game.RunFor(0.5f);
        Assert.True(s.BallObject.ActiveSelf);
        Assert.Equal(gutterSide, Math.Sign(s.BallPosition.X));
        var gutter = gutterSide < 0 ? s.Balls.LeftGutter : s.Balls.RightGutter;
        Assert.Equal(gutter.StartPoint.Position.X, s.BallPosition.X, 1);

        Assert.Equal(FadeToKickLine, s.RunUntilReturned(4f) - outAt, 1);
        Assert.True(s.BallInPlay);
        Assert.Equal(1, s.Game.Count(OutHelper.onOut));
    }

    // A ball that stops on the pitch rolls back along the gutter nearer to where it stopped.
    [Theory]
    [InlineData(-10f, 300f, -1)]
    [InlineData(10f, 300f, 1)]
    [InlineData(-150f, 0f, -1)]
    [InlineData(150f, -200f, 1)]
    public void StoppedBall_RollsBackAlongTheNearerGutter(float x, float y, int gutterSide)
    {
        using var s = new KickScene();
        s.Balls.ball.Transform.Position = new Vector3(x, y, 0);
        s.Game.Frames(1);
        // Slower than 5 units/s from the start, so it fades as soon as 2 s have passed, and
        // straight up the pitch, so it stays on the side where it was placed.
        s.KickAt(new Vector2(0, 3f));
        float faded = s.RunUntilBallVanishes(2.5f);
        // NaN means the ball did not vanish within the time allowed.
        Assert.False(float.IsNaN(faded));
        s.Game.RunFor(0.3f);
        var gutter = gutterSide < 0 ? s.Balls.LeftGutter : s.Balls.RightGutter;
        Assert.Equal(gutter.StartPoint.Position.X, s.BallPosition.X, 1);
    }

    [Fact]
    public void FadedBall_BackOnTheKickLine_IsShownSpinsAndCanBeKickedAgain()
    {
        using var s = new KickScene();
        s.KickAt(new Vector2(0, 3f));
        Assert.False(float.IsNaN(s.RunUntilReturned(6f)));
        Assert.True(s.BallObject.ActiveSelf);
        // Without its collider the ball would be visible but the foot would pass through it.
        Assert.True(s.Balls.ballCollider2D.Enabled);

        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        s.Sweep(ball + new Vector2(0, -200), ball + new Vector2(0, 60), 600f);
        // KickAt counted as the first kick, so the sweep makes two.
        Assert.Equal(2, s.Kicks);
        Assert.True(s.BallBody.Velocity.Y > 100f);
        Assert.True(s.Balls.ballRB3D.AngularVelocity.Length() > 0f, "a kicked ball spins");
    }

    [Fact]
    public void GutterReturn_MakesBothBodiesDynamicAgain_SoTheNextKickRollsAndSpins()
    {
        using var s = new KickScene();
        var gutter = s.Balls.RightGutter;
        var mid = Vector3.Lerp(gutter.StartPoint.Position, gutter.EndPoint.Position, 0.5f);
        s.Balls.ball.Transform.Position = new Vector3(mid.X - 70, mid.Y, 0);
        s.Game.Frames(1);
        s.KickAt(new Vector2(300, 0));

        // Along the gutter the ball follows its line, touching nothing, and turns half a turn on the way.
        Assert.True(s.Game.RunUntil(() => s.Game.Count(s.BallObject.GetComponent<Ball>()!.onGutterHit) == 1, 1f));
        s.Game.RunFor(0.25f);
        float gutterX = gutter.EndPoint.Position.X;
        int returns = s.Returns;
        while (s.Returns == returns && s.Game.Now < 5f)
        {
            Assert.Equal(gutterX, s.BallPosition.X, 1);
            Assert.Equal(Vector2.Zero, s.BallBody.Velocity);
            s.Game.Frames(1);
        }
        Assert.Equal(returns + 1, s.Returns);
        Assert.Equal(0, s.Game.Count(OutHelper.onOut));
        Assert.Equal(1, s.Game.Count(s.BallObject.GetComponent<Ball>()!.onGutterHit));
        float turn = MathF.Abs(s.Balls.ball.Transform.Rotation.Z);
        Assert.Equal(1f, turn, 2);

        Assert.False(s.BallBody.IsKinematic);
        Assert.False(s.Balls.ballRB3D.IsKinematic);

        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        s.Sweep(ball + new Vector2(0, -200), ball + new Vector2(0, 60), 600f);
        Assert.Equal(2, s.Kicks);
        s.Game.Frames(3);
        Assert.True(s.BallPosition.Y > ball.Y + 10f, "the kicked ball should roll up the pitch");
        Assert.True(s.Balls.ballRB3D.AngularVelocity.Length() > 0f, "and spin");
    }

    [Theory]
    [InlineData(LevelName.Level1, 1.7f)]
    [InlineData(LevelName.Level4, 1.5f)]
    [InlineData(LevelName.Level8, 1.1f)]
    public void BallShownAgain_AfterAFadeAndARecalibration_KeepsTheLevelsSize(LevelName level, float factor)
    {
        using var s = new KickScene(level);
        // The factor is scaled by screen height, so at a height of 853 the ball's scale is the
        // factor itself, 1.7 on level 1.
        float size = factor * KickScene.H / 853f;
        Assert.Equal(size, s.BallObject.Transform.LocalScale.X, 3);

        s.KickAt(new Vector2(0, 3f));
        Assert.False(float.IsNaN(s.RunUntilReturned(6f)));
        Assert.Equal(size, s.BallObject.Transform.LocalScale.X, 3);

        // Recalibrating hides and shows the ball by another route than the fade, so the size is
        // checked again after it.
        s.Game.Press("StartCalibararionClick");
        s.Game.Frames(1);
        Assert.False(s.BallObject.ActiveSelf);
        s.Game.Press("PressFinishCalibrationButton");
        s.Game.Frames(1);
        Assert.True(s.BallInPlay);
        Assert.Equal(new Vector3(size), s.BallObject.Transform.LocalScale, new Vector3Comparer(0.001f));
    }

    [Fact]
    public void Calibration_HidesTheBall_AndASweepThroughTheKickLineDoesNotKick()
    {
        using var s = new KickScene();
        s.Game.Press("StartCalibararionClick");
        s.Game.Frames(1);
        Assert.False(s.BallObject.ActiveSelf);
        var line = new Vector2(0, s.KickLineY);
        // The same sweep kicks a ball in play in the other tests, so the zero count comes from
        // calibration.
        s.Sweep(line + new Vector2(0, -200), line + new Vector2(0, 60), 600f);
        Assert.Equal(0, s.Kicks);

        s.Game.Press("PressFinishCalibrationButton");
        s.Game.Frames(1);
        Assert.True(s.BallInPlay);
        Assert.Equal(Vector2.Zero, s.BallBody.Velocity);
    }

    [Fact]
    public void ResetBall_WhileRolling_PutsItStillOnTheKickLine_ReadyForAKick()
    {
        using var s = new KickScene();
        // Kicked at an angle, so the reset has to restore both coordinates.
        s.KickAt(new Vector2(60, 200));
        s.Game.RunFor(0.5f);
        Assert.True(s.BallPosition.Y > s.KickLineY + 50f);

        s.Game.Press("ResetBallPosition");
        // Checked before another frame runs: the button moves the ball at once, with no fade or
        // roll.
        Assert.Equal(new Vector2(0, s.KickLineY), new Vector2(s.BallPosition.X, s.BallPosition.Y));
        // Any speed left over from the kick would carry the ball off the line during this half
        // second.
        s.Game.RunFor(0.5f);
        Assert.Equal(Vector2.Zero, s.BallBody.Velocity);
        Assert.Equal(s.KickLineY, s.BallPosition.Y, 3);

        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        s.Sweep(ball + new Vector2(0, -200), ball + new Vector2(0, 60), 600f);
        Assert.Equal(2, s.Kicks);
    }

    [Theory]
    [InlineData("rolling out along a gutter", 0)]
    [InlineData("fading", 1)]
    [InlineData("in the goal", 2)]
    public void ResetBall_WhileAReturnIsOnItsWay_CallsItOff_SoTheNextFlickKicks(string pending, int how)
    {
        using var s = new KickScene();
        var body = s.BallBody;
        switch (how)
        {
            case 0:
                s.KickAt(new Vector2(0, 100));
                s.Balls.OnGutterHitHandler(s.Balls.LeftGutter);
                break;
            case 1:
                s.KickAt(new Vector2(0, 100));
                s.Balls.FadeBall();
                break;
            default:
                s.KickAt(new Vector2(0, 100));
                s.Game.Raise(Ball.onGoal);
                break;
        }
        s.Game.RunFor(0.4f);
        int returns = s.Returns;
        s.Game.Press("ResetBallPosition");
        Assert.Equal(returns + 1, s.Returns);

        // Nothing of the called-off return happens: the ball stays on the kick line, shown, touchable and dynamic.
        s.Game.RunFor(4f);
        Assert.True(s.BallInPlay, pending);
        Assert.False(body.IsKinematic, pending);
        Assert.Equal(new Vector2(0, s.KickLineY), new Vector2(s.BallPosition.X, s.BallPosition.Y));
        Assert.Equal(returns + 1, s.Returns);

        var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
        s.Sweep(ball + new Vector2(0, -200), ball + new Vector2(0, 60), 600f);
        Assert.Equal(2, s.Kicks);
    }

    // A goal's ball waits in the net for its return, and a glove closing on the post knocked one loose there in
    // level 2: put back still rolling, it drifted off the spot, below the kick line, and nothing brought it back.
    [Fact]
    public void GoalReturn_OfABallKnockedWhileItWaits_LandsOnTheSpotAtRest_AndStaysThere()
    {
        using var s = new KickScene();
        s.KickAt(new Vector2(0, 100));
        s.Game.Raise(Ball.onGoal);
        int returns = s.Returns;
        // Knocked at every step of the wait, up to the moment it is put back.
        Assert.True(s.Game.RunUntil(() =>
        {
            if (s.Returns == returns) s.BallBody.Velocity = new Vector2(-12f, -20f);
            return s.Returns > returns;
        }, 4f));
        s.Game.RunFor(3f);
        Assert.Equal(new Vector2(0, s.KickLineY), new Vector2(s.BallPosition.X, s.BallPosition.Y));
        Assert.Equal(Vector2.Zero, s.BallBody.Velocity);
        Assert.True(s.BallInPlay);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which one constant for
        /// all guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
