using System.Globalization;
using System.Runtime.CompilerServices;

namespace Trivlon.Tests.Shared;

/// <summary>
/// Every temporary file and folder of a test run, the runtime's and the programs' the tests start, goes into one
/// folder of the run's own under the system's temporary folder, removed when the run ends; one left by a run that
/// died is removed by the next. So a test that forgets to clean up leaves nothing behind.
/// </summary>
static class RunTempFolder
{
    public const string Prefix = "trivlon-tests-";

    /// <summary>The run's folder; the system's temporary folder holds it.</summary>
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Take()
    {
        if (Path.Length > 0) return;
        string system = System.IO.Path.GetTempPath();
        RemoveStale(system);
        Path = System.IO.Path.Combine(system, Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(Path);
        // The runtime reads it for every temporary path; the programs the tests start inherit it.
        Environment.SetEnvironmentVariable("TMPDIR", Path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(Path);
    }

    /// <summary>Removes the folders of runs whose process is gone.</summary>
    public static void RemoveStale(string system)
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var folder in Directory.EnumerateDirectories(system, Prefix + "*"))
        {
            var pid = System.IO.Path.GetFileName(folder).AsSpan(Prefix.Length);
            if (int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && !Directory.Exists("/proc/" + id))
                Remove(folder);
        }
    }

    static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
