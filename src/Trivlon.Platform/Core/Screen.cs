namespace Trivlon.Platform;

/// <summary>The window (or the headless view) as the game sees it.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
    public static ScreenOrientation orientation => height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
    /// <summary>The screen-sleep timeout the game asked for; the desktop host inhibits the screen saver for -1.</summary>
    public static int sleepTimeout { get => Engine.Current.SleepTimeout; set => Engine.Current.SleepTimeout = value; }
}
