namespace Trivlon.Platform.Storage;

/// <summary>Integers and texts under text keys; an absent key reads the caller's default.</summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Every stored value (int or string), ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> All();
}

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyList<KeyValuePair<string, object>> All() => _values.ToList();
    public void Dispose() { }
}

/// <summary>The preference facade behaviours use.</summary>
public static class PlayerPrefs
{
    static IPreferenceStore S => Engine.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
}
