/*
 * Keeps preferences in one dictionary, ordinal by key, that is gone with the object; RaiseInt and
 * SaveProblem come from the interface's defaults.
 */
namespace Trivlon.Platform.Storage;

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// A key that holds a text reads as the default here, although HasKey is true for it.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// A copy, so a later Set cannot break a caller's loop over it.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, object>> All() => _values.ToList();
    public void Dispose() { }
}
