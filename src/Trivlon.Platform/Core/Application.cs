namespace Trivlon.Platform;

public static class Application
{
    public static void Quit() => Engine.Current.QuitRequested = true;
    public static bool IsQuitting => Engine.Current.QuitRequested;
}
