using Trivlon.Platform.Storage;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// Where the window was when the player last closed it: its size and position out of full screen, and whether it
/// was full screen. Kept in the preferences; a stored value out of range is ignored, never a reason to fail.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullScreenKey = "FullScreen";
    public const int MaxSide = 16384;
    const int Absent = int.MinValue;

    /// <summary>Read from the preferences (so made for another screen, maybe), not asked for on the command line.</summary>
    public bool Remembered { get; init; }

    /// <summary>What is stored, or null when no usable size is.</summary>
    public static WindowPlacement? Load(IPreferenceStore prefs)
    {
        int w = prefs.GetInt(WidthKey, Absent), h = prefs.GetInt(HeightKey, Absent);
        if (w is < 1 or > MaxSide || h is < 1 or > MaxSide) return null;
        int x = prefs.GetInt(XKey, Absent), y = prefs.GetInt(YKey, Absent);
        bool placed = x is > -MaxSide and < 4 * MaxSide && y is > -MaxSide and < 4 * MaxSide;
        return new WindowPlacement(w, h, placed ? x : null, placed ? y : null, prefs.GetString(FullScreenKey, "") == "true") { Remembered = true };
    }

    public void Save(IPreferenceStore prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            prefs.SetInt(XKey, x);
            prefs.SetInt(YKey, y);
        }
        prefs.SetString(FullScreenKey, FullScreen ? "true" : "");
    }
}
