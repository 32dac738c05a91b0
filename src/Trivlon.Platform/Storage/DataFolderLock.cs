using System.Globalization;

namespace Trivlon.Platform.Storage;

/// <summary>
/// "trivlon.lock" in the data folder, holding the process id of the game that owns the folder's files that are not
/// safe to share (the log it rotates). A second game on the same folder still plays and stores safely (the store
/// only ever raises a best); it is told who owns the folder and leaves the rotation to it. A lock left by a game that
/// died is taken over.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "trivlon.lock";

    readonly string _path;

    DataFolderLock(string path, bool owned, int? other)
    {
        _path = path;
        Owned = owned;
        OtherProcess = other;
    }

    /// <summary>The live game that holds the folder, when another one does.</summary>
    public int? OtherProcess { get; }
    /// <summary>This game holds the folder (false also when the lock file cannot be made at all).</summary>
    public bool Owned { get; }

    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                using (var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                using (var w = new StreamWriter(f))
                    w.Write(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                return new DataFolderLock(path, true, null);
            }
            catch (IOException) when (File.Exists(path))
            {
                if (Holder(path) is { } pid && IsAlive(pid)) return new DataFolderLock(path, false, pid);
                // Left by a game that is gone (or half written): take it over.
                try { File.Delete(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        // No lock to be had (a folder in its place, a read-only folder): play on, leaving the log unrotated.
        return new DataFolderLock(path, false, null);
    }

    static int? Holder(string path)
    {
        try
        {
            // A pipe in its place would block the start, a huge file its memory: neither names a game.
            return int.TryParse(BoundedFile.ReadAllText(path, 64).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
    }

    static bool IsAlive(int pid)
    {
        if (pid <= 0) return false;
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
    }

    public void Dispose()
    {
        if (!Owned) return;
        try
        {
            if (Holder(_path) == Environment.ProcessId) File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
