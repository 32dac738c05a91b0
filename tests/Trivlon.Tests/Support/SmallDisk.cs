using System.Diagnostics;

namespace Trivlon.Tests.Support;

/// <summary>
/// A file system of its own, a small tmpfs mounted on a fresh temporary folder, that can be filled up or made
/// read-only: the real failures of a full disk or a read-only folder, which a permission bit cannot give a test that
/// runs as root. Mounting needs root; <see cref="Available"/> says whether this machine allows it. Unmounted and
/// removed afterwards, lazily if a test left a file open.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    readonly TempFolder _folder = new();
    bool _mounted;

    public SmallDisk(int kilobytes = 512)
    {
        _mounted = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", _folder.Path) == 0;
        if (!_mounted) throw new InvalidOperationException("tmpfs could not be mounted");
    }

    public static bool Available { get; } = OperatingSystem.IsLinux() && Environment.UserName == "root" && Probe();

    public string Path => _folder.Path;
    public string File(string name) => _folder.File(name);

    /// <summary>Fills the disk to the last byte with one file.</summary>
    public void Fill()
    {
        using var f = new FileStream(File(".fill"), FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { }
        try { f.Flush(); } catch (IOException) { }
    }

    /// <summary>Room again.</summary>
    public void Free() => System.IO.File.Delete(File(".fill"));

    public void ReadOnly() => Remount("ro");
    public void Writable() => Remount("rw");

    void Remount(string how)
    {
        if (Run("mount", "-o", "remount," + how, Path) != 0) throw new InvalidOperationException("remount " + how + " failed");
    }

    public void Dispose()
    {
        if (_mounted && Run("umount", Path) != 0) Run("umount", "-l", Path);
        _mounted = false;
        _folder.Dispose();
    }

    static bool Probe()
    {
        try
        {
            using var disk = new SmallDisk(64);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { return false; }
    }

    static int Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
