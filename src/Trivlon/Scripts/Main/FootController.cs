/*
 * Positions the footprint mark when GameManager raises OnInitialized, and shows or hides it as
 * UIManager's calibration clicks arrive. Showing it does not move it, so it keeps the place
 * computed at the last initialisation. A press reaches ClickFootPrint from FootPrint and is only
 * passed on as OnFootPrintClick; hiding waits for OnFinishCalibrationClick.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>Places the footprint mark that shows where the foot goes; tapping it ends a calibration.</summary>
public class FootController : Behaviour
{
    public static event Action OnFootPrintClick { add => onFootPrintClick.Add(value); remove => onFootPrintClick.Remove(value); }
    internal static readonly GameEvent onFootPrintClick = new(typeof(FootController), nameof(OnFootPrintClick));

    public float partOfScreenForPosition = 0.1f;
    public GameObject foot = null!;

    protected override void OnEnable()
    {
        GameManager.OnInitialized += Initialize;
        UIManager.OnStartCalibrationClick += Show;
        UIManager.OnFinishCalibrationClick += Hide;
    }

    protected override void OnDisable()
    {
        GameManager.OnInitialized -= Initialize;
        UIManager.OnStartCalibrationClick -= Show;
        UIManager.OnFinishCalibrationClick -= Hide;
    }

    public void Initialize() => ResetPosition();

    public void ResetPosition()
    {
        var cam = Camera.Main;
        if (cam is null || foot is null) return;
        float h = cam.OrthographicSize;
        // Turns a fraction of the view's height, counted from the bottom, into a world y around 0:
        // 0.1 with h 5 gives -4, one unit above the bottom edge at -5.
        foot.Transform.Position = new Vector3(0f, h * (2f * partOfScreenForPosition - 1f), Transform.Position.Z);
    }

    public void Show() => foot?.SetActive(true);
    public void Hide() => foot?.SetActive(false);

    public void ClickFootPrint() => onFootPrintClick.Raise();
}
