using System.Runtime.InteropServices;

namespace Trivlon.Tests.Support;

/// <summary>A named pipe in place of a file: opening it for reading waits for a writer that never comes.</summary>
static partial class Fifo
{
    /// <summary>0 when made.</summary>
    public static int Make(string path) => MkFifo(path, Convert.ToUInt32("644", 8));

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, uint mode);
}
