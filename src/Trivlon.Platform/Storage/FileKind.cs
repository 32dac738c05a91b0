using System.Runtime.InteropServices;

namespace Trivlon.Platform.Storage;

/// <summary>What a path names on disk, following links: a FIFO or a device opened as a file can block forever.</summary>
public static partial class FileKind
{
    public enum Kind { Missing, Regular, Folder, Pipe, Other }

    // The runtime's own stat wrapper: its record starts with two ints, flags and mode, the same on every platform.
    const int FormatMask = 0xF000, FormatPipe = 0x1000, FormatFolder = 0x4000, FormatRegular = 0x8000;

    public static Kind Of(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return Directory.Exists(path) ? Kind.Folder : File.Exists(path) ? Kind.Regular : Kind.Missing;
        Span<int> status = stackalloc int[64];
        try
        {
            if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0) return Kind.Missing;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? Kind.Folder : File.Exists(path) ? Kind.Regular : Kind.Missing;
        }
        return (status[1] & FormatMask) switch
        {
            FormatRegular => Kind.Regular,
            FormatFolder => Kind.Folder,
            FormatPipe => Kind.Pipe,
            _ => Kind.Other,
        };
    }

    /// <summary>
    /// The device and inode of the file a path names, links followed: two paths name the same file (a hard link, a
    /// link to a folder on the way) exactly when these are equal. Null when it cannot be told.
    /// </summary>
    public static (long Device, long Inode)? Identity(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        Span<long> status = stackalloc long[32];
        try
        {
            if (Stat(path, ref MemoryMarshal.GetReference(MemoryMarshal.Cast<long, int>(status))) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        // After flags, mode, uid and gid (two longs' worth): size, three times and the birth time with their
        // nanoseconds (nine longs), then device, the special file's device and the inode.
        return (status[11], status[13]);
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref int status);
}
