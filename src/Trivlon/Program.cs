using Trivlon.Platform.Hosting;
using Trivlon.SceneData;

namespace Trivlon;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program; 0 after a run, 2 for a bad option, script or file (nothing runs then), 1 if the game failed.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // For the release's menu entry: the icon, painted by the game's own art.
        if (args.Length > 0 && args[0] == "--write-icon")
        {
            if (args.Length != 2) return Refuse(stderr, "--write-icon needs one FILE.png and nothing else");
            try { GameIcon.Paint().SavePng(args[1]); }
            catch (IOException e) { return Refuse(stderr, $"--write-icon {e.Message}"); }
            return 0;
        }
        return GameLaunch.Run(args, stdout, stderr);
    }

    /// <summary>What --version prints: the program's name and the build's release number.</summary>
    public static string VersionLine => $"{GameLaunch.Name} {BuildVersion.Current}";

    static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine($"{GameLaunch.Name}: {message}");
        return UsageException.ExitCode;
    }
}
