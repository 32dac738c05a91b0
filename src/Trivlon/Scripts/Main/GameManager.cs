using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

public class GameManager : Behaviour
{
    public static GameManager? Instance { get => GameRun.Current.GameManager; internal set => GameRun.Current.GameManager = value; }

    public static event Action OnInitialized { add => onInitialized.Add(value); remove => onInitialized.Remove(value); }
    public static event Action OnStartFirstCalibration { add => onStartFirstCalibration.Add(value); remove => onStartFirstCalibration.Remove(value); }
    public static event Action OnStartPlay { add => onStartPlay.Add(value); remove => onStartPlay.Remove(value); }
    public static event Action OnGameOver { add => onGameOver.Add(value); remove => onGameOver.Remove(value); }
    internal static readonly GameEvent onInitialized = new(typeof(GameManager), nameof(OnInitialized));
    internal static readonly GameEvent onStartFirstCalibration = new(typeof(GameManager), nameof(OnStartFirstCalibration));
    internal static readonly GameEvent onStartPlay = new(typeof(GameManager), nameof(OnStartPlay));
    internal static readonly GameEvent onGameOver = new(typeof(GameManager), nameof(OnGameOver));

    public bool isFirstCalibrationDone;

    protected override void Awake()
    {
        Instance = this;
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    protected override void OnEnable()
    {
        HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized += Initialized;
        UIManager.OnFinishCalibrationClick += FinishCalibration;
        BallManager.OnLastKickFinished += GameOver;
    }

    protected override void OnDisable()
    {
        HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized -= Initialized;
        UIManager.OnFinishCalibrationClick -= FinishCalibration;
        BallManager.OnLastKickFinished -= GameOver;
    }

    public void Initialized()
    {
        // Every camera initialisation clears the flag, so the next finished calibration starts
        // play again.
        isFirstCalibrationDone = false;
        // Raised first, so that the foot mark is placed before listeners open the calibration.
        onInitialized.Raise();
        onStartFirstCalibration.Raise();
    }

    public void FinishCalibration()
    {
        // A recalibration during play finds the flag set and raises no second OnStartPlay. The
        // flag is still false while the handlers of that event run.
        if (!isFirstCalibrationDone) StartGame();
        isFirstCalibrationDone = true;
    }

    public void StartGame() => onStartPlay.Raise();

    public void GameOver() => onGameOver.Raise();

    /// <summary>
    /// Reloads the scene for a new run of the current level that counts from 0 goals and 0 points. The stored
    /// best goals and score stay as they are: they are what the stars and the open levels rest on, and a new
    /// run must not take away what was earned.
    /// </summary>
    public void PlayAgainGame()
    {
        GameRun.Current.FreshRun = LevelTable.Current?.Name;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
