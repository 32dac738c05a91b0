using Trivlon.Platform;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// In play, a card once the shoe has been out of sight for a few seconds: says so, with the reason when the
/// picture's light tells it (too dark, too bright against the calibration), and offers the calibration again.
/// </summary>
public class ShoeLostNotice : Behaviour
{
    /// <summary>Seconds of game time without the shoe before the card shows.</summary>
    public const float LostSeconds = 3f;

    public const string TooDarkMessage = "Your shoe is lost: the picture is too dark.\nTurn a light on, or press Calibrate and click your shoe again.";
    public const string TooBrightMessage = "Your shoe is lost: the picture is too bright.\nDim or turn the light, or press Calibrate and click your shoe again.";
    public const string LostMessage = "Your shoe is lost.\nBring it into the picture, or press Calibrate and click your shoe again.";

    public HandPoseEstimationExample_foot? tracker;
    public GameObject? Panel;
    public Text? Message;

    float? _lostSince;
    ShoeLightVerdict? _shown;

    protected override void OnEnable()
    {
        HandPoseEstimationExample_foot.OnDetectedContours += OnDetectedContoursHandler;
        UIManager.OnStartCalibrationClick += OnCalibrationHandler;
        GameManager.OnStartFirstCalibration += OnCalibrationHandler;
    }

    protected override void OnDisable()
    {
        HandPoseEstimationExample_foot.OnDetectedContours -= OnDetectedContoursHandler;
        UIManager.OnStartCalibrationClick -= OnCalibrationHandler;
        GameManager.OnStartFirstCalibration -= OnCalibrationHandler;
    }

    void OnDetectedContoursHandler(bool found)
    {
        // Only a blob that becomes the foot counts as the shoe: the floor's outline is no shoe.
        if (found && tracker?.LastHull is not null) _lostSince = null;
        else _lostSince ??= Time.time;
    }

    void OnCalibrationHandler()
    {
        _lostSince = null;
        Show(null);
    }

    protected override void Update()
    {
        bool inPlay = tracker is { isColorSelected: true, IsCalibrationOpen: false };
        bool lost = inPlay && _lostSince is { } since && Time.time - since >= LostSeconds;
        // The reason is looked at once, when the card comes up: it is what the player reads.
        Show(lost ? _shown ?? tracker!.LightVerdict() : null);
    }

    void Show(ShoeLightVerdict? verdict)
    {
        if (verdict == _shown) return;
        _shown = verdict;
        Panel?.SetActive(verdict is not null);
        if (verdict is { } v && Message is not null) Message.Value = Text(v);
    }

    public static string Text(ShoeLightVerdict verdict) => verdict switch
    {
        ShoeLightVerdict.TooDark => TooDarkMessage,
        ShoeLightVerdict.TooBright => TooBrightMessage,
        _ => LostMessage,
    };

    /// <summary>Whether the card is up, and what it says.</summary>
    public bool Showing => _shown is not null;
    public ShoeLightVerdict? Verdict => _shown;
}
