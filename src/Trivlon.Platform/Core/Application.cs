namespace Trivlon.Platform;

public static class Application
{
    public static void Quit() => Engine.Current.QuitRequested = true;
    public static bool IsQuitting => Engine.Current.QuitRequested;
    /// <summary>The game's writable folder that outlasts the run (the data folder).</summary>
    public static string persistentDataPath =>
        Engine.Current.DataFolder ?? throw new InvalidOperationException("The game was started without a data folder.");
}
