using System.Globalization;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>
/// The camera the player plays with, changed on the About card between the mouse (the drawn floor) and a webcam,
/// and remembered for the next start. Changed only between games: the game scene opens its camera when it starts.
/// A video file or a recording asked for on the command line keeps its camera.
/// </summary>
public sealed class CameraChoice
{
    readonly CameraHub _hub;
    readonly IPreferenceStore _prefs;
    readonly CaptureOptions _capture;
    readonly (byte R, byte G, byte B)? _shoeColour;
    int _webcamIndex;

    public CameraChoice(CameraHub hub, IPreferenceStore prefs, CameraSpec current, CaptureOptions capture, (byte R, byte G, byte B)? shoeColour)
    {
        _hub = hub;
        _prefs = prefs;
        _capture = capture;
        _shoeColour = shoeColour;
        Current = current;
        _webcamIndex = current.Kind == CameraKind.Webcam ? current.Index : 0;
    }

    public CameraSpec Current { get; private set; }

    public bool CanChange => Current.Kind != CameraKind.File && _capture.RecordPath is null;

    /// <summary>"Camera: mouse", "Camera: webcam 0", "Camera: webcam 0 (not found)", "Camera: video file".</summary>
    public string Caption => Current.Kind switch
    {
        CameraKind.Webcam => $"Camera: webcam {Current.Index.ToString(CultureInfo.InvariantCulture)}" + (_hub.Devices.Count == 0 ? " (not found)" : ""),
        CameraKind.File => "Camera: video file",
        _ => "Camera: mouse",
    };

    public string OtherCaption => Current.Kind == CameraKind.Webcam ? "Use the mouse" : "Use the webcam";

    /// <summary>From the mouse to the webcam last used (the first one if none), or back; the old camera is closed.</summary>
    public void Toggle()
    {
        if (!CanChange) return;
        var next = Current.Kind == CameraKind.Webcam ? CameraSpec.Synthetic : new CameraSpec(CameraKind.Webcam, _webcamIndex);
        var provider = GameCamera.Create(next, _capture, _shoeColour);
        var old = _hub.Provider;
        _hub.Provider = provider;
        old?.Dispose();
        Current = next;
        DesktopSettings.RememberCamera(_prefs, next);
        Debug.Log($"Camera: {DesktopSettings.Describe(next)}" + (next.Kind == CameraKind.Webcam && _hub.Devices.Count == 0 ? " (none found)." : "."));
    }
}
