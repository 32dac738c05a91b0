using System.Runtime.InteropServices;

namespace Trivlon.Tests.Support;

/// <summary>A second name for the same file.</summary>
static partial class HardLink
{
    /// <summary>0 when made.</summary>
    public static int Make(string existing, string link) => Link(existing, link);

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string link);
}
