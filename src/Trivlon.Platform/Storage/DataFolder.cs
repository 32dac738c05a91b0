namespace Trivlon.Platform.Storage;

/// <summary>Where the game keeps its files: --data-dir, else $XDG_DATA_HOME/Trivlon, else ~/.local/share/Trivlon.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Trivlon";

    /// <summary>The data folder for this run, created if missing.</summary>
    public static string Resolve(string? overrideDir)
    {
        var dir = Locate(overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder \"{dir}\": {e.Message}", e);
        }
        return dir;
    }

    /// <summary>The folder <see cref="Resolve"/> would use, from explicit inputs; touches nothing on disk.</summary>
    public static string Locate(string? overrideDir, string? xdgDataHome, string? home)
    {
        if (overrideDir is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new ArgumentException("The data folder given is empty.", nameof(overrideDir));
            return Path.GetFullPath(overrideDir);
        }
        // The base-directory rules ignore a relative XDG_DATA_HOME rather than resolve it against the working folder.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            throw new InvalidOperationException("No data folder: neither XDG_DATA_HOME nor HOME is an absolute path; pass --data-dir.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
