using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

public class GameManager : Behaviour
{
    public static GameManager? Instance { get; internal set; }

    public static event Action OnInitialized { add => onInitialized.Add(value); remove => onInitialized.Remove(value); }
    public static event Action OnStartFirstCalibration { add => onStartFirstCalibration.Add(value); remove => onStartFirstCalibration.Remove(value); }
    public static event Action OnStartPlay { add => onStartPlay.Add(value); remove => onStartPlay.Remove(value); }
    public static event Action OnGameOver { add => onGameOver.Add(value); remove => onGameOver.Remove(value); }
    static readonly GameEvent onInitialized = new("GameManager.OnInitialized");
    static readonly GameEvent onStartFirstCalibration = new("GameManager.OnStartFirstCalibration");
    static readonly GameEvent onStartPlay = new("GameManager.OnStartPlay");
    static readonly GameEvent onGameOver = new("GameManager.OnGameOver");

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
        isFirstCalibrationDone = false;
        onInitialized.Raise();
        onStartFirstCalibration.Raise();
    }

    public void FinishCalibration()
    {
        if (!isFirstCalibrationDone) StartGame();
        isFirstCalibrationDone = true;
    }

    public void StartGame() => onStartPlay.Raise();

    public void GameOver() => onGameOver.Raise();

    /// <summary>Clears the current level's stored goals and score and reloads the scene.</summary>
    public void PlayAgainGame()
    {
        if (LevelTable.Current?.Number is { } n)
        {
            Platform.Storage.PlayerPrefs.SetInt("G" + n, 0);
            Platform.Storage.PlayerPrefs.SetInt("L" + n, 0);
        }
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
