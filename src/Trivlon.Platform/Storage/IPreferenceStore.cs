namespace Trivlon.Platform.Storage;

/// <summary>Integers and texts under text keys; an absent key reads the caller's default.</summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Writes <paramref name="value"/> only over a smaller integer (or none); a store shared by two games compares where it writes.</summary>
    void RaiseInt(string key, int value)
    {
        if (!HasKey(key) || GetInt(key, int.MinValue) < value) SetInt(key, value);
    }
    /// <summary>Why results are not reaching lasting storage just now; null while they are.</summary>
    string? SaveProblem => null;
    /// <summary>Every stored value (int or string), ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> All();
}
