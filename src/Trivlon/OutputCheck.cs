using Trivlon.Platform.Hosting;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>Checks a file the run will write before anything runs, so a bad path fails at once and not at the end.</summary>
static class OutputCheck
{
    /// <summary>Throws a <see cref="UsageException"/> unless <paramref name="path"/> can be created or replaced.</summary>
    public static void Writable(string option, string path, IReadOnlyList<string> extensions)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (!extensions.Contains(ext))
            throw new UsageException($"{option} {path}: the file name must end in {string.Join(" or ", extensions)}");
        string full = Path.GetFullPath(path);
        switch (FileKind.Of(full))
        {
            case FileKind.Kind.Folder: throw new UsageException($"{option} {path}: that is a folder");
            case FileKind.Kind.Pipe or FileKind.Kind.Other: throw new UsageException($"{option} {path}: that is not a regular file");
        }
        string folder = Path.GetDirectoryName(full)!;
        if (FileKind.Of(folder) != FileKind.Kind.Folder)
            throw new UsageException($"{option} {path}: the folder {folder} does not exist");
        bool existed = File.Exists(full);
        try
        {
            // Opened for writing without truncating it: an existing file is not changed by the check.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option} {path}: cannot write it ({e.Message})");
        }
    }

    /// <summary>Whether two paths name the same file once links are followed; a hard link is the same file too.</summary>
    public static bool SameFile(string a, string b) =>
        FileKind.Identity(a) is { } x && FileKind.Identity(b) is { } y
            ? x == y
            : string.Equals(Resolve(a), Resolve(b), StringComparison.Ordinal);

    static string Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = ResolveFolder(Path.GetDirectoryName(full)!);
        string resolved = Path.Combine(dir, Path.GetFileName(full));
        for (int hops = 0; hops < 40; hops++)
        {
            FileSystemInfo? target;
            try { target = new FileInfo(resolved).LinkTarget is null ? null : File.ResolveLinkTarget(resolved, returnFinalTarget: true); }
            catch (IOException) { return resolved; }
            if (target is null) return resolved;
            resolved = Path.Combine(ResolveFolder(Path.GetDirectoryName(target.FullName)!), target.Name);
        }
        return resolved;
    }

    // Each folder of the path with its links followed, from the root down.
    static string ResolveFolder(string dir)
    {
        string? parent = Path.GetDirectoryName(dir);
        if (parent is null) return dir;
        string here = Path.Combine(ResolveFolder(parent), Path.GetFileName(dir));
        try
        {
            if (Directory.ResolveLinkTarget(here, returnFinalTarget: true) is { } t) return ResolveFolder(t.FullName);
        }
        catch (IOException) { }
        return here;
    }
}
