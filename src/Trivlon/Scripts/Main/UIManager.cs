using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Storage;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// The game scene's HUD: score, kicks and goals on screen and in the scene, the calibration panel,
/// the cover until the camera is ready, the level-cleared and game-over panels. Keeps the level's
/// best values and unlocks the next level at its goal target.
/// </summary>
public class UIManager : Behaviour
{
    public static event Action OnResetBallPositionClick { add => onResetBallPositionClick.Add(value); remove => onResetBallPositionClick.Remove(value); }
    public static event Action OnFinishCalibrationClick { add => onFinishCalibrationClick.Add(value); remove => onFinishCalibrationClick.Remove(value); }
    public static event Action OnStartCalibrationClick { add => onStartCalibrationClick.Add(value); remove => onStartCalibrationClick.Remove(value); }
    internal static readonly GameEvent onResetBallPositionClick = new(typeof(UIManager), nameof(OnResetBallPositionClick));
    internal static readonly GameEvent onFinishCalibrationClick = new(typeof(UIManager), nameof(OnFinishCalibrationClick));
    internal static readonly GameEvent onStartCalibrationClick = new(typeof(UIManager), nameof(OnStartCalibrationClick));

    public Image? countourIndecator;
    public Text? LevelClearedText;
    public RectTransform? CalibrationPanel;
    public GameObject? TotalHidePanel;
    public GameObject? GameOverPanel;
    public GameObject? LevelClearedPanel;
    public GameObject? WarningPanel;
    public Text? Score;
    public Text? Kick;
    public Text? Goal;
    public TextMesh? ScoreTM;
    public TextMesh? KickTM;
    public TextMesh? GoalTM;
    public string instruction = Instruction;
    /// <summary>The line under the level caption on the level-cleared panel.</summary>
    public Text? LevelClearedMessage;
    /// <summary>The level-cleared panel's next-level button; the last level has no next level to offer.</summary>
    public GameObject? NextLevelButton;
    /// <summary>The words beside the indicator; they follow its colour.</summary>
    public Text? IndicatorLabel;
    /// <summary>The calibration panel's instructions; they warn when the touched colour is the floor's.</summary>
    public Text? CalibrationText;
    /// <summary>Shown instead of the cover when the camera cannot be opened.</summary>
    public GameObject? NoCameraPanel;
    public Text? NoCameraText;
    /// <summary>The level's best goals on the way to the next star and to the goal target.</summary>
    public Text? NextStarText;
    public Text? TargetText;
    /// <summary>The foot tracker, read for how much of the picture the sampled colour covers.</summary>
    public HandPoseEstimationExample_foot? tracker;

    public const string NextLevelOpenMessage = "Cleared! The next level is open.";
    public const string LastLevelMessage = "Cleared! That was the last level.";
    /// <summary>What "Play again" does, said on the cards that offer it.</summary>
    public const string PlayAgainNote = "Play again: a new run from 0 goals. Best and stars stay.";

    public const string ShoeFoundLabel = "Shoe found";
    public const string LookingForShoeLabel = "Looking for your shoe\u2026";
    public const string FloorFoundLabel = "That is the floor";
    public const string CalibrationHint =
        "Click your shoe in the camera picture below.\nWhen the dot turns green, your shoe is found: press READY.";
    public const string LearntColourHint =
        "Your shoe is found with the colour from before: press READY.\nClick your shoe to learn its colour again.";
    public const string FloorHint =
        "The colour you touched fills most of the picture: that was the floor, not your shoe.\nClick your shoe itself.";
    /// <summary>A blob whose box covers more than this share of the picture is the floor, not a shoe.</summary>
    public const float FloorCoverage = 0.5f;

    public const string NoCameraMessage =
        "No camera was found.\n\nPlug a webcam in and start the game again, pick another camera with " +
        "--camera webcam:INDEX, or play with the mouse: \"Use the mouse\" on the menu's About card, or --camera synthetic.";
    public const string CameraTimeoutMessage =
        "The camera was opened but sends no picture.\n\nClose other programs that use it and start the game again, " +
        "pick another camera with --camera webcam:INDEX, or play with the mouse: \"Use the mouse\" on the menu's About card, or --camera synthetic.";

    /// <summary>The how-to-play text; the three "\n" of the first line are the two characters, as written.</summary>
    public const string Instruction =
        "READ CAREFULLY! \\n To help you enjoy Trivlon \\n\\n IMPORTANT \n" +
        "  Dependent on Camera Sensitivity \n" +
        "\n" +
        " CHOOSE a PLAIN FLOOR or SMOOTH GROUND as playing background \n" +
        "\n" +
        " How to Play \n" +
        "\n" +
        " HOLD your mobile PHONE with the CAMERA facing DOWN towards your feet \n" +
        " Press PLAY and see the SOCCER BALL appear at the KICK LINE \n" +
        " Bend your knee, tilt your foot and press READY \n" +
        " Now KICK the SOCCER BALL with your OWN FOOT! \n" +
        "\n" +
        " AIM of the Game: \n" +
        " To Kick the Soccer Ball down the green \u2018pitch alley\u2019 and score in the different sized nets using your own foot. \n" +
        "\n" +
        " SCORE GOALS for points! \n" +
        " COLLECT points, WIN medals and trophies \n" +
        " Challenge your friends or teammates! \n" +
        " Keep track of your scores on the Champion Board";

    /// <summary>Lower anchor of the calibration panel: over the field, clear of the camera picture's lower band.</summary>
    public static readonly Vector2 CalibrationPanelAnchorMin = new(0f, 0.297f);

    static readonly Color Found = new(0f, 1f, 0f, 1f);
    static readonly Color NotFound = new(1f, 0f, 0f, 1f);

    // The level this HUD was made for. The next-level button changes the current level a frame before the
    // new scene replaces this one, and results counted in that frame belong to this level, not the next.
    LevelRow? _level;
    // Once the player has chosen to leave, late results must not overwrite what the choice stored.
    bool _leaving;
    // The level was cleared: its card is up, or waits while the calibration card is open, which it would cover.
    bool _cleared;
    // A run started by play again: it shows its own goals and points from 0, not the stored bests.
    bool _freshRun;

    protected override void Awake()
    {
        TotalHidePanel?.SetActive(true);
        _level = LevelTable.Current;
        if (_level is null) return;
        _freshRun = GameRun.Current.FreshRun == _level.Name;
        if (LevelClearedText is not null) LevelClearedText.Value = _level.Caption;
        LevelsDataManager.NextLevel = (_level.Next ?? _level).Name;
        if (LevelClearedMessage is not null) LevelClearedMessage.Value = _level.IsLast ? LastLevelMessage : NextLevelOpenMessage;
        NextLevelButton?.SetActive(!_level.IsLast);
        ShowStored(_level.Number);
    }

    protected override void OnEnable()
    {
        GameManager.OnInitialized += Initialize;
        GameManager.OnStartFirstCalibration += OpenCalibration;
        GameManager.OnGameOver += GameOver;
        HandPoseEstimationExample_foot.OnDetectedContours += IndicateCountours;
        ScoreKicksManager.OnUpdated += UpdateResults;
        FootController.OnFootPrintClick += PressFinishCalibrationButton;
        HandPoseEstimationExample_foot.OnCameraFailed += ShowNoCamera;
    }

    protected override void OnDisable()
    {
        GameManager.OnInitialized -= Initialize;
        GameManager.OnStartFirstCalibration -= OpenCalibration;
        GameManager.OnGameOver -= GameOver;
        HandPoseEstimationExample_foot.OnDetectedContours -= IndicateCountours;
        ScoreKicksManager.OnUpdated -= UpdateResults;
        FootController.OnFootPrintClick -= PressFinishCalibrationButton;
        HandPoseEstimationExample_foot.OnCameraFailed -= ShowNoCamera;
    }

    void ShowStored(int n)
    {
        string goals = (_freshRun ? 0 : PlayerPrefs.GetInt(StoredPreferences.GoalsKey(n), 0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string score = (_freshRun ? 0 : PlayerPrefs.GetInt(StoredPreferences.ScoreKey(n), 0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Goal is not null) Goal.Value = goals;
        if (Score is not null) Score.Value = score;
        if (GoalTM is not null) GoalTM.Text = goals;
        if (ScoreTM is not null) ScoreTM.Text = score;
        ShowProgress();
    }

    /// <summary>The level's best goals against its next star and its goal target.</summary>
    void ShowProgress()
    {
        if (_level is null) return;
        long best = StoredPreferences.Goals(_level.Number);
        if (NextStarText is not null) NextStarText.Value = _level.StarProgressText(best);
        if (TargetText is not null) TargetText.Value = _level.TargetProgressText(best);
    }

    public void Initialize()
    {
        TotalHidePanel?.SetActive(false);
        GameOverPanel?.SetActive(false);
        // A camera that came up after all.
        NoCameraPanel?.SetActive(false);
    }

    public void OpenCalibration()
    {
        if (CalibrationPanel is not null)
        {
            CalibrationPanel.GameObject.SetActive(true);
            CalibrationPanel.AnchorMin = CalibrationPanelAnchorMin;
            LevelClearedPanel?.SetActive(false);
        }
        if (_level is null) return;
        int n = _level.Number;
        ShowStored(n);
        if (!_freshRun && PlayerPrefs.GetInt(StoredPreferences.GoalsKey(n), 0) >= _level.GoalTarget)
        {
            StoredPreferences.UnlockNext(n);
            LevelCleared();
        }
    }

    public void ResetBallPosition()
    {
        if (onResetBallPositionClick.HasListeners) onResetBallPositionClick.Raise();
    }

    public void IndicateCountours(bool are)
    {
        if (countourIndecator is not null) countourIndecator.Color = are ? Found : NotFound;
        bool floor = are && tracker is not null && tracker.CoveredFraction > FloorCoverage;
        if (IndicatorLabel is not null) IndicatorLabel.Value = floor ? FloorFoundLabel : are ? ShoeFoundLabel : LookingForShoeLabel;
        if (CalibrationText is not null)
            CalibrationText.Value = floor ? FloorHint : are && tracker is { TracksLearntColour: true } ? LearntColourHint : CalibrationHint;
    }

    /// <summary>The camera could not be opened: the cover gives way to what the player can do about it.</summary>
    public void ShowNoCamera(WebCamTextureToMatHelper_foot.ErrorCode error)
    {
        // Only a game still waiting for its camera; one that runs already keeps its last picture.
        if (TotalHidePanel is not { ActiveSelf: true }) return;
        TotalHidePanel.SetActive(false);
        if (NoCameraText is not null)
            NoCameraText.Value = error == WebCamTextureToMatHelper_foot.ErrorCode.TIMEOUT ? CameraTimeoutMessage : NoCameraMessage;
        NoCameraPanel?.SetActive(true);
    }

    public void PressFinishCalibrationButton()
    {
        if (onFinishCalibrationClick.HasListeners) onFinishCalibrationClick.Raise();
        CalibrationPanel?.GameObject.SetActive(false);
        if (_cleared) LevelClearedPanel?.SetActive(true);
    }

    public void StartCalibararionClick()
    {
        if (onStartCalibrationClick.HasListeners) onStartCalibrationClick.Raise();
        OpenCalibration();
    }

    public void UpdateResults(int score, int kick, int goal)
    {
        string s = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", score);
        string k = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", kick);
        string g = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", goal);
        if (Score is not null) Score.Value = s;
        if (Kick is not null) Kick.Value = k;
        if (Goal is not null) Goal.Value = g;
        if (ScoreTM is not null) ScoreTM.Text = s;
        if (KickTM is not null) KickTM.Text = k;
        if (GoalTM is not null) GoalTM.Text = g;

        if (_level is null || _leaving) return;
        int n = _level.Number;
        StoredPreferences.RaiseInt(StoredPreferences.ScoreKey(n), score);
        StoredPreferences.RaiseInt(StoredPreferences.GoalsKey(n), goal);
        ShowProgress();
        if (goal >= _level.GoalTarget)
        {
            StoredPreferences.UnlockNext(n);
            LevelCleared();
        }
    }

    /// <summary>Shows the level-cleared card, or keeps it for when the calibration card closes.</summary>
    public void LevelCleared()
    {
        _cleared = true;
        if (CalibrationPanel is { GameObject.ActiveSelf: true }) return;
        LevelClearedPanel?.SetActive(true);
    }

    public void GameOver() => GameOverPanel?.SetActive(true);

    public void PlayAgainClick()
    {
        GameOverPanel?.SetActive(false);
        LevelClearedPanel?.SetActive(false);
        _cleared = false;
        _leaving = true;
        GameManager.Instance?.PlayAgainGame();
    }

    public void BackToMenuClick()
    {
        ScoreKicksManager.Instance?.SaveScore();
        _leaving = SceneManager.ActiveSceneName == "Main";
        BackToPrevious.Instance?.BackToMenu();
    }

    public void NextLevel2Click()
    {
        ScoreKicksManager.Instance?.SaveScore();
        _leaving = true;
        LevelsDataManager.CurrentLevel = LevelsDataManager.NextLevel;
        SceneManager.LoadSceneAsync("Main");
    }
}
