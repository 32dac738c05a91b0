using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>
/// The full game scene, camera ready and calibration finished, with the ball on the kick line and a shoe the
/// test moves the way the tracker does (one hull per camera picture, 30 a second).
/// </summary>
sealed class KickScene : IDisposable
{
    /// <summary>The view's half-height on the default 540 × 960 window.</summary>
    public const float H = 426.6667f;

    public readonly TestGame Game;

    public KickScene(LevelName level = LevelName.Level1, bool finishCalibration = true)
    {
        Game = TestGame.WithGameScenes(fullMain: true);
        LevelsDataManager.CurrentLevel = level;
        Game.Load(GameScenes.Main);
        // The scene runs a frame before the camera is ready, as it does for a player.
        Game.Frames(1);
        Camera.Main!.OrthographicSize = H;
        TestGame.Raise(typeof(HandPoseEstimationExample_foot), "WebCamTextureToMatHelperInitialized");
        if (finishCalibration) Game.Press("PressFinishCalibrationButton");
        Game.Frames(2);
    }

    public BallManager Balls => BallManager.Instance!;
    public GameObject BallObject => Balls.ball.GameObject;
    public Rigidbody2D BallBody => Balls.rb2d;
    public Vector3 BallPosition => Balls.ball.Transform.Position;
    public float KickLineY => Balls.KickLinePosition.Y;
    /// <summary>The body whose velocity is the foot's.</summary>
    public Rigidbody2D Probe => GameObject.Find("FootProbe")!.GetComponent<Rigidbody2D>()!;

    /// <summary>Whether the ball is on screen and can be touched.</summary>
    public bool BallInPlay => BallObject.ActiveInHierarchy && Balls.ballCollider2D.Enabled;

    public int Kicks => Game.Count("PhysicsManager.OnKick");
    public float KickTime => Game.TimeOf("PhysicsManager.OnKick");
    public int Returns => Game.Count("BallManager.OnBallPositionReset");

    /// <summary>A shoe outline 90 wide and 150 long around <paramref name="c"/>, as the tracker publishes it.</summary>
    public static Vector2[] Shoe(Vector2 c) =>
    [
        c + new Vector2(-40, -70), c + new Vector2(40, -70), c + new Vector2(45, 40),
        c + new Vector2(20, 80), c + new Vector2(-20, 80), c + new Vector2(-45, 40),
    ];

    public static void ShowShoe(Vector2 centre) =>
        TestGame.Raise(typeof(HandPoseEstimationExample_foot), "OnSetConvexHullPoint", [Shoe(centre)]);

    /// <summary>Holds the shoe still at <paramref name="centre"/> for <paramref name="seconds"/>, one hull per picture.</summary>
    public void Hold(Vector2 centre, float seconds)
    {
        int frames = (int)MathF.Round(seconds / TestGame.Frame);
        for (int i = 0; i < frames; i++)
        {
            if (i % 2 == 0) ShowShoe(centre);
            Game.Frames(1);
        }
    }

    /// <summary>
    /// Settles the shoe at <paramref name="from"/>, moves it in a straight line to <paramref name="to"/> at
    /// <paramref name="speed"/> units/s, then takes it out of the view so the ball's return does not meet it.
    /// </summary>
    public void Sweep(Vector2 from, Vector2 to, float speed)
    {
        Hold(from, 0.7f);
        Move(from, to, speed);
        TakeShoeAway();
    }

    /// <summary>Moves the shoe in a straight line from <paramref name="from"/> to <paramref name="to"/> at <paramref name="speed"/> units/s and leaves it there.</summary>
    public void Move(Vector2 from, Vector2 to, float speed)
    {
        float duration = (to - from).Length() / speed;
        int pictures = Math.Max(1, (int)MathF.Ceiling(duration * 30f));
        for (int i = 1; i <= pictures; i++)
        {
            ShowShoe(Vector2.Lerp(from, to, i / (float)pictures));
            Game.Frames(2);
        }
    }

    /// <summary>Camera pictures (30 a second) in <paramref name="seconds"/>; each takes two frames.</summary>
    public static int PicturesIn(float seconds) => (int)MathF.Round(seconds * 30f);

    public static void TakeShoeAway() => ShowShoe(new Vector2(0, -2500));

    /// <summary>The foot's kick as the ball feels it: the launch velocity, then the kick event.</summary>
    public void KickAt(Vector2 velocity)
    {
        BallBody.Velocity = velocity;
        TestGame.Raise(typeof(PhysicsManager), "OnKick");
    }

    /// <summary>Runs until the ball vanishes from the pitch; the game time it did, or NaN.</summary>
    public float RunUntilBallVanishes(float maxSeconds)
    {
        return Game.RunUntil(() => !BallObject.ActiveSelf, maxSeconds) ? Game.Now : float.NaN;
    }

    /// <summary>Runs until the ball is next put back on the kick line; the game time it was, or NaN.</summary>
    public float RunUntilReturned(float maxSeconds)
    {
        int before = Returns;
        return Game.RunUntil(() => Returns > before, maxSeconds) ? Game.TimeOf("BallManager.OnBallPositionReset", before) : float.NaN;
    }

    public void Dispose()
    {
        Game.Dispose();
        // Level 4's and 8's rows must not leak into tests that expect a fresh level 1.
        LevelsDataManager.CurrentLevel = LevelName.Level1;
        ScoreKicksManager.ONE_GOAL_REWARD = 100;
    }
}
