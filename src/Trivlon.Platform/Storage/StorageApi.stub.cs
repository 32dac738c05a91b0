// Placeholder signatures; the storage implementation replaces this file (one class per file).
namespace Trivlon.Platform.Storage;

/// <summary>Where the game keeps its files: --data-dir, else $XDG_DATA_HOME/Trivlon, else ~/.local/share/Trivlon.</summary>
public static class DataFolder
{
    public static string Resolve(string? overrideDir) => overrideDir ?? Path.Combine(Path.GetTempPath(), "Trivlon");
}

/// <summary>Preferences in one SQLite file, one row per key, written at once.</summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    readonly MemoryPreferenceStore _m = new();
    public SqlitePreferenceStore(string databasePath) { }
    public int GetInt(string key, int defaultValue = 0) => _m.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _m.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => _m.GetString(key, defaultValue);
    public void SetString(string key, string value) => _m.SetString(key, value);
    public bool HasKey(string key) => _m.HasKey(key);
    public IReadOnlyList<KeyValuePair<string, object>> All() => _m.All();
    public void Dispose() { }
}

/// <summary>Appends log lines to a file in the data folder.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public FileLogSink(string path) { }
    public void Write(in LogEntry entry) { }
    public void Dispose() { }
}
