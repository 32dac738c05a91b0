using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Trivlon.Tests;

/// <summary>
/// Sends what native libraries print on standard output (raylib's trace log, GLFW's errors through it) to
/// native-output.log beside the test assembly, where it outlives a crash of the test host.
/// </summary>
static partial class NativeOutput
{
    public static string LogPath { get; } = Path.Combine(AppContext.BaseDirectory, "native-output.log");

    static FileStream? _log;

    [ModuleInitializer]
    internal static void Redirect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            _log = new FileStream(LogPath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            Console.Out.Flush();
            if (Dup2((int)_log.SafeFileHandle.DangerousGetHandle(), 1) < 0) _log.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Then the output stays where it was.
        }
    }

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);
}
