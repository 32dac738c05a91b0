using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Storage;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// Shows a new player the move in level 1 until their first kick. With the drawn shoe it plays a ghost shoe that
/// slides below the ball and flicks up through it; with a webcam it first says where to stand and how to
/// calibrate, then the same move with the real foot.
/// </summary>
public class FirstKickHint : Behaviour
{
    public GameObject? card;
    public Text? text;
    public SpriteRenderer? ghostShoe;
    public SpriteRenderer? arrow;
    public Transform? ball;

    /// <summary>The player kicked once in this run: the hint is not shown again.</summary>
    public static bool hasKicked { get => GameRun.Current.hasKicked; set => GameRun.Current.hasKicked = value; }

    public const string MouseKickText = "Move the shoe below the ball, then flick the mouse up through it.";
    public const string WebcamStandText =
        "Stand so that the camera looks down at the floor just in front of your feet, with your shoe in the lower " +
        "part of the picture.\nClick your shoe in the picture, wait for the green dot, then press READY.";
    public const string WebcamKickText = "Put your foot just below the ball, then kick up through it.";

    /// <summary>One round of the ghost's move, in seconds.</summary>
    public const float Period = 1.8f;

    // Where the card sits: above the calibration panel while it is open, mid-pitch during play.
    // Heights only: the card keeps the phone's width the scene gave it, about the window's middle.
    static readonly (Vector2 Min, Vector2 Max) CalibrationPlace = (new(0.5f, 0.665f), new(0.5f, 0.8f));
    static readonly (Vector2 Min, Vector2 Max) PlayPlace = (new(0.5f, 0.31f), new(0.5f, 0.41f));

    bool _synthetic;
    bool _playing;
    bool _calibrating;
    float _age;

    public bool IsShown => card is not null && card.ActiveSelf;

    protected override void Awake()
    {
        _synthetic = Engine.Current.Cameras.Provider is ISubjectCamera;
        Hide();
    }

    protected override void OnEnable()
    {
        GameManager.OnStartFirstCalibration += CalibrationOpened;
        GameManager.OnStartPlay += PlayStarted;
        UIManager.OnStartCalibrationClick += CalibrationOpened;
        UIManager.OnFinishCalibrationClick += CalibrationClosed;
        PhysicsManager.OnKick += Kicked;
    }

    protected override void OnDisable()
    {
        GameManager.OnStartFirstCalibration -= CalibrationOpened;
        GameManager.OnStartPlay -= PlayStarted;
        UIManager.OnStartCalibrationClick -= CalibrationOpened;
        UIManager.OnFinishCalibrationClick -= CalibrationClosed;
        PhysicsManager.OnKick -= Kicked;
    }

    /// <summary>Level 1 for a player without a kick in this run and without a stored goal.</summary>
    static bool ForNewPlayer =>
        !hasKicked && LevelTable.Current is { Number: 1 } level && PlayerPrefs.GetInt(StoredPreferences.GoalsKey(level.Number), 0) == 0;

    void CalibrationOpened()
    {
        _calibrating = true;
        Refresh();
    }

    void CalibrationClosed()
    {
        _calibrating = false;
        Refresh();
    }

    void PlayStarted()
    {
        _playing = true;
        _calibrating = false;
        Refresh();
    }

    void Kicked()
    {
        hasKicked = true;
        Hide();
    }

    void Refresh()
    {
        if (!ForNewPlayer) { Hide(); return; }
        if (_calibrating)
        {
            // The drawn shoe needs no advice on where to stand; the calibration card says the rest.
            if (_synthetic || _playing) { Hide(); return; }
            Show(WebcamStandText, CalibrationPlace, animate: false);
        }
        else if (_playing) Show(_synthetic ? MouseKickText : WebcamKickText, PlayPlace, animate: true);
        else Hide();
    }

    void Show(string words, (Vector2 Min, Vector2 Max) place, bool animate)
    {
        if (text is not null) text.Value = words;
        if (card?.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchorMin = place.Min;
            rt.AnchorMax = place.Max;
        }
        card?.SetActive(true);
        _age = 0f;
        ghostShoe?.GameObject.SetActive(animate);
        arrow?.GameObject.SetActive(animate);
    }

    void Hide()
    {
        card?.SetActive(false);
        ghostShoe?.GameObject.SetActive(false);
        arrow?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (ghostShoe is null || !ghostShoe.GameObject.ActiveSelf || ball is null) return;
        var cam = Camera.Main;
        if (cam is null) return;
        _age += Time.deltaTime;
        float h = cam.OrthographicSize;
        var b = ball.Position;
        float t = _age % Period / Period;

        // Slide in from the side to below the ball, wait, flick up through it, fade away.
        var side = new Vector2(b.X + 0.3f * h, b.Y - 0.24f * h);
        var below = new Vector2(b.X, b.Y - 0.17f * h);
        var through = new Vector2(b.X, b.Y + 0.14f * h);
        Vector2 p;
        float alpha;
        if (t < 0.25f) { float u = Smooth(t / 0.25f); p = Vector2.Lerp(side, below, u); alpha = 0.75f * u; }
        else if (t < 0.45f) { p = below; alpha = 0.75f; }
        else if (t < 0.58f) { float u = (t - 0.45f) / 0.13f; p = Vector2.Lerp(below, through, u * u); alpha = 0.75f; }
        else if (t < 0.78f) { float u = (t - 0.58f) / 0.2f; p = through; alpha = 0.75f * (1f - u); }
        else { p = side; alpha = 0f; }
        ghostShoe.Size = new Vector2(0.16f * h, 0.26f * h);
        ghostShoe.Transform.Position = new Vector3(p, -1.5f);
        ghostShoe.Color = new Color(1f, 1f, 1f, alpha);

        if (arrow is not null)
        {
            float a = t is >= 0.2f and < 0.58f ? 0.9f : 0f;
            arrow.Size = new Vector2(0.09f * h, 0.2f * h);
            arrow.Transform.Position = new Vector3(b.X, b.Y + 0.02f * h, -1.5f);
            arrow.Color = new Color(1f, 0.9f, 0.3f, a);
        }
    }

    static float Smooth(float u) => u * u * (3f - 2f * u);
}
