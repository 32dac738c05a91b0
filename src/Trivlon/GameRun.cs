using Trivlon.Levels;
using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// What one run of the game keeps from scene to scene: the level, the rewards, the shared flags, the singletons
/// and the clocks. The design keeps these on its classes, and they still read so (<c>LevelsDataManager.CurrentLevel</c>,
/// <c>ScoreKicksManager.ONE_GOAL_REWARD</c>, <c>GameManager.Instance</c>): each is a static property that forwards
/// here. The engine holds one per run, so a new game starts afresh and two games at once share nothing.
/// </summary>
internal sealed class GameRun
{
    /// <summary>The run of the game on the calling thread.</summary>
    public static GameRun Current => Engine.Current.Services.GetOrAdd<GameRun>();

    /// <summary>The run on the calling thread, or null where no game runs (the vision code measured on its own).</summary>
    public static GameRun? TryCurrent => Engine.TryCurrent?.Services.GetOrAdd<GameRun>();

    // The level played and the one after it (LevelsDataManager).
    public LevelName CurrentLevel = LevelName.Level1;
    public LevelName NextLevel = LevelName.Level2;
    // Play again on this level: the next load of it counts from 0 goals and 0 points while the stored bests stay.
    public LevelName? FreshRun;

    // Points per thing and the goal banner (ScoreKicksManager).
    public int ONE_GOAL_REWARD = 100;
    public int MAX_KICK_COUNT = 21;
    public int SCORINGBALLS_REWARD;
    public int PIN_REWARD = 500;
    public int TARGETBALL_REWARD = 500;
    public int TARGETBALL_GOAL_REWARD = 2000;
    public bool Goal;
    // Level-4 goals of the run, which bring the next defender (DefenderSpawner).
    public int DefenderSpawnerCount;

    // Shared flags and tuning: the ball's spawn block, the field's scale, the first-kick hint, the tracker's view.
    public bool spawnBlock;
    public float ScaleFactor;
    public bool hasKicked;
    public bool ShowTracking;
    public double mMinContourArea = DefaultMinContourArea;
    // The shoe colour the player's last tap taught the tracker (HSV), offered again at every level start.
    public OpenCvSharp.Scalar? LearntShoeColour;
    public const double DefaultMinContourArea = 0.1;

    // The singletons.
    public GameManager? GameManager;
    public ScoreKicksManager? ScoreKicksManager;
    public FieldManager? FieldManager;
    public BallManager? BallManager;
    public BallsLevelManager? BallsLevelManager;
    public LevelsDataManager? LevelsDataManager;
    readonly Dictionary<Type, Behaviour> _kept = [];

    // What the store and the sign-in read from outside: the real-time clocks, and (for tests) the point between
    // the progress file's temporary copy being written and its rename.
    public TimeProvider StoreClock = TimeProvider.System;
    public Action? BeforeRename;
    public TimeProvider SignInClock = TimeProvider.System;

    /// <summary>The kept-alive object of type <typeparamref name="T"/> (one per run), if one registered.</summary>
    public T? Kept<T>() where T : Behaviour => _kept.TryGetValue(typeof(T), out var b) ? (T)b : null;

    public void Keep<T>(T? value) where T : Behaviour
    {
        if (value is null) _kept.Remove(typeof(T));
        else _kept[typeof(T)] = value;
    }
}
