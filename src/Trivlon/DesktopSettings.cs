using System.Globalization;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>
/// What a desktop player expects the game to remember from one start to the next: the camera, and the window's
/// size, position and full screen (the volume is <see cref="Platform.Audio.SoundLevel"/>'s). An option given on the
/// command line wins over what is remembered, and is remembered in its place.
/// </summary>
public static class DesktopSettings
{
    /// <summary>"synthetic" or "webcam:INDEX"; a video file is a one-off and is not remembered.</summary>
    public const string CameraKey = "Camera";

    /// <summary>Whether <paramref name="option"/> is among the arguments (alone or as option=value).</summary>
    public static bool Given(IReadOnlyList<string> args, string option) =>
        args.Any(a => a == option || a.StartsWith(option + "=", StringComparison.Ordinal));

    /// <summary>Remembers a camera chosen on the command line; a video file leaves the remembered one as it is.</summary>
    public static void RememberCamera(IPreferenceStore prefs, CameraSpec camera)
    {
        if (camera.Kind is CameraKind.Synthetic or CameraKind.Webcam) prefs.SetString(CameraKey, Describe(camera));
    }

    /// <summary>The camera as --camera names it: "synthetic", "webcam:1", "file:PATH".</summary>
    public static string Describe(CameraSpec camera) => camera.Kind switch
    {
        CameraKind.Webcam => "webcam:" + camera.Index.ToString(CultureInfo.InvariantCulture),
        CameraKind.File => "file:" + camera.Path,
        _ => "synthetic",
    };

    /// <summary>The remembered camera; the synthetic one when none is, or when the stored text is not one (it is logged).</summary>
    public static CameraSpec RememberedCamera(IPreferenceStore prefs, out string? problem)
    {
        problem = null;
        var text = prefs.GetString(CameraKey, "");
        if (text is "" or "synthetic") return CameraSpec.Synthetic;
        if (text.StartsWith("webcam:", StringComparison.Ordinal)
            && int.TryParse(text.AsSpan("webcam:".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            return new CameraSpec(CameraKind.Webcam, index);
        problem = $"The remembered camera \"{text}\" is not one the game knows; using the synthetic camera.";
        return CameraSpec.Synthetic;
    }

    /// <summary>
    /// Where the window opens: as it was left, except that a size on the command line wins (and opens it out of full
    /// screen); null when nothing is remembered and the options' size holds.
    /// </summary>
    public static WindowPlacement? Window(IPreferenceStore prefs, LaunchOptions options, bool sizeGiven)
    {
        var kept = WindowPlacement.Load(prefs);
        if (!sizeGiven) return kept;
        return new WindowPlacement(options.WindowWidth, options.WindowHeight, kept?.X, kept?.Y, FullScreen: false);
    }
}
