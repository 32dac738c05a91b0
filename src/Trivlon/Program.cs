namespace Trivlon;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program; 0 after a run, 2 for a bad option, script or file (nothing runs then), 1 if the game failed.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => GameLaunch.Run(args, stdout, stderr);
}
