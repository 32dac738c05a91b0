using System.Collections;
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>Counts kicks, goals, pins and target-ball events of the level, computes the score and publishes it.</summary>
public class ScoreKicksManager : Behaviour
{
    public GameObject? Soccer_Ball;
    public GameObject? Goal_Text;

    int _currentScore;
    public int currentGoals;
    public int currentKickCount;
    public int currentPinCount;
    public int targetBallHitsCount;
    public int targetBallGoalCount;
    public bool isLastKick;
    public Vector3 LastPosition;
    public bool kicked;

    /// <summary>Reads the computed score; writing only sets the loaded value, which nothing publishes.</summary>
    public int currentScore
    {
        get => GetScore();
        set => _currentScore = value;
    }

    /// <summary>The score stored for the level when the scene started (kept, never published).</summary>
    public int LoadedScore => _currentScore;

    public static ScoreKicksManager? Instance { get => GameRun.Current.ScoreKicksManager; internal set => GameRun.Current.ScoreKicksManager = value; }
    public static event Action<int, int, int> OnUpdated { add => onUpdated.Add(value); remove => onUpdated.Remove(value); }
    public static event Action OnLastKick { add => onLastKick.Add(value); remove => onLastKick.Remove(value); }
    internal static readonly GameEvent<int, int, int> onUpdated = new(typeof(ScoreKicksManager), nameof(OnUpdated));
    internal static readonly GameEvent onLastKick = new(typeof(ScoreKicksManager), nameof(OnLastKick));
    public static int ONE_GOAL_REWARD { get => GameRun.Current.ONE_GOAL_REWARD; set => GameRun.Current.ONE_GOAL_REWARD = value; }
    public static int MAX_KICK_COUNT { get => GameRun.Current.MAX_KICK_COUNT; set => GameRun.Current.MAX_KICK_COUNT = value; }
    public static int SCORINGBALLS_REWARD { get => GameRun.Current.SCORINGBALLS_REWARD; set => GameRun.Current.SCORINGBALLS_REWARD = value; }
    public static int PIN_REWARD { get => GameRun.Current.PIN_REWARD; set => GameRun.Current.PIN_REWARD = value; }
    public static int TARGETBALL_REWARD { get => GameRun.Current.TARGETBALL_REWARD; set => GameRun.Current.TARGETBALL_REWARD = value; }
    public static int TARGETBALL_GOAL_REWARD { get => GameRun.Current.TARGETBALL_GOAL_REWARD; set => GameRun.Current.TARGETBALL_GOAL_REWARD = value; }
    public static bool Goal { get => GameRun.Current.Goal; set => GameRun.Current.Goal = value; }

    public const float GoalTextSeconds = 2.0f;

    // The level this score keeper counts for (the next-level button changes the current one before this scene ends).
    LevelRow? _level = LevelTable.Of(LevelName.Level1);

    protected override void Awake()
    {
        Instance = this;
        // Fixture points belong to the level being played: without this they would carry into every later level and play-again.
        SCORINGBALLS_REWARD = 0;
        // A banner cut short by leaving the scene never reached its end; a new scene starts without one.
        Goal = false;
        _level = LevelTable.Current;
        _freshRun = _level is not null && GameRun.Current.FreshRun == _level.Name;
        LoadLevelValues();
    }

    // A run started by play again counts from 0 instead of the stored bests.
    bool _freshRun;

    protected override void OnEnable()
    {
        PhysicsManager.OnKick += KickHandler;
        Ball.OnGoal += GoalHandler;
        Ball.OnTargetBallHit += OnTargetBallHitHandler;
        Pin.OnHit += OnPinKickHandler;
        TargetBall.OnGoal += OnTargetBallGoalHandler;
    }

    protected override void OnDisable()
    {
        PhysicsManager.OnKick -= KickHandler;
        Ball.OnGoal -= GoalHandler;
        Ball.OnTargetBallHit -= OnTargetBallHitHandler;
        Pin.OnHit -= OnPinKickHandler;
        TargetBall.OnGoal -= OnTargetBallGoalHandler;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (Soccer_Ball is not null) LastPosition = Soccer_Ball.Transform.Position;
        LoadLevelValues();
        // Every part of the scene has read it by now; a later visit to the level continues from the bests again.
        if (_freshRun) GameRun.Current.FreshRun = null;
    }

    void LoadLevelValues()
    {
        if (_level is null) return;
        ONE_GOAL_REWARD = _level.GoalReward;
        currentGoals = _freshRun ? 0 : PlayerPrefs.GetInt(StoredPreferences.GoalsKey(_level.Number), 0);
        _currentScore = _freshRun ? 0 : PlayerPrefs.GetInt(StoredPreferences.ScoreKey(_level.Number), 0);
    }

    protected override void Update()
    {
        if (!kicked || Soccer_Ball is null) return;
        var pos = Soccer_Ball.Transform.Position;
        var animator = Soccer_Ball.GetComponent<Animator>();
        if (Vector3.Distance(pos, LastPosition) > 0.1f)
        {
            animator?.SetBool("kicked", true);
            LastPosition = pos;
        }
        else
        {
            animator?.SetBool("kicked", false);
            kicked = false;
        }
    }

    /// <summary>The score, kept at the largest 32-bit value rather than wrapped round to a negative one.</summary>
    public int GetScore() => Saturating.SumOfProducts(
        (ONE_GOAL_REWARD, currentGoals),
        (SCORINGBALLS_REWARD, 1),
        (PIN_REWARD, currentPinCount),
        (TARGETBALL_REWARD, targetBallHitsCount),
        (TARGETBALL_GOAL_REWARD, targetBallGoalCount));

    public void UpdateResults()
    {
        if (onUpdated.HasListeners) onUpdated.Raise(GetScore(), currentKickCount, currentGoals);
    }

    public void KickHandler()
    {
        currentKickCount = Saturating.Increment(currentKickCount);
        kicked = true;
        UpdateResults();
    }

    public void GoalHandler()
    {
        currentGoals = Saturating.Increment(currentGoals);
        if (_level?.HasDefenders == true)
        {
            DefenderSpawner.DefenderSpawnerCount = Saturating.Increment(DefenderSpawner.DefenderSpawnerCount);
            SetDefenderAnimation(false);
        }
        Goal_Text?.SetActive(true);
        StartCoroutine(ShowGoalText());
        UpdateResults();
    }

    public void OnPinKickHandler(Transform pin)
    {
        currentPinCount = Saturating.Increment(currentPinCount);
        UpdateResults();
    }

    public void OnTargetBallHitHandler(Transform targetBall)
    {
        targetBallHitsCount = Saturating.Increment(targetBallHitsCount);
        UpdateResults();
    }

    public void OnTargetBallGoalHandler(TargetBall targetBall)
    {
        targetBallGoalCount = Saturating.Increment(targetBallGoalCount);
        UpdateResults();
    }

    /// <summary>The goal banner: up at once, down 2 s later; each goal runs its own.</summary>
    public IEnumerator ShowGoalText()
    {
        Goal = true;
        yield return new WaitForSeconds(GoalTextSeconds);
        // The fixture a goal's return leaves alone banks its count here instead.
        if (_level is { FixtureReset: FixtureReset.ReturnWithoutGoal, FixtureName: { } fixture })
            GameObject.Find(fixture)?.GetComponent<ScoringBalls>()?.UpdateBalls();
        if (_level?.HasDefenders == true)
            SetDefenderAnimation(true);
        Goal_Text?.SetActive(false);
        Goal = false;
    }

    static void SetDefenderAnimation(bool on)
    {
        var shown = GameObject.FindObjectOfType<DefenderSpawner>()?.currentDefender;
        var animator = shown is { IsDestroyed: false } d ? d.GetComponent<Animator>() : null;
        if (animator is not null) animator.Enabled = on;
    }

    public void ResetScore()
    {
        if (GameObject.FindObjectOfType<PoolBallsActivator>() is { } rack) rack.triggered = false;
        _currentScore = 0;
        currentGoals = 0;
        currentKickCount = 0;
        currentPinCount = 0;
        targetBallHitsCount = 0;
        targetBallGoalCount = 0;
        isLastKick = false;
        UpdateResults();
    }

    // Persisting happens in the HUD's handling of every update.
    public void SaveScore() { }
}
