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
