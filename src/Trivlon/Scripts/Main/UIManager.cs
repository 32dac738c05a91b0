using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

// Shell with the HUD's events; the HUD itself replaces it.
public class UIManager : Behaviour
{
    public static event Action OnResetBallPositionClick { add => onResetBallPositionClick.Add(value); remove => onResetBallPositionClick.Remove(value); }
    public static event Action OnFinishCalibrationClick { add => onFinishCalibrationClick.Add(value); remove => onFinishCalibrationClick.Remove(value); }
    public static event Action OnStartCalibrationClick { add => onStartCalibrationClick.Add(value); remove => onStartCalibrationClick.Remove(value); }
    internal static readonly GameEvent onResetBallPositionClick = new("UIManager.OnResetBallPositionClick");
    internal static readonly GameEvent onFinishCalibrationClick = new("UIManager.OnFinishCalibrationClick");
    internal static readonly GameEvent onStartCalibrationClick = new("UIManager.OnStartCalibrationClick");

    public void PressFinishCalibrationButton() => onFinishCalibrationClick.Raise();
}
