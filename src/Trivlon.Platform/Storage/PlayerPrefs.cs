/*
 * Forwards to the preference store of the current engine, looked up anew on each call, so no store
 * is held here when the engine changes.
 */
namespace Trivlon.Platform.Storage;

/// <summary>The preference facade behaviours use.</summary>
public static class PlayerPrefs
{
    static IPreferenceStore S => Engine.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void RaiseInt(string key, int value) => S.RaiseInt(key, value);
    /// <summary>
    /// Uses TryCurrent, so without an engine this reads null, just as when saving works.
    /// </summary>
    public static string? SaveProblem => Engine.TryCurrent?.Prefs.SaveProblem;
    public static bool HasKey(string key) => S.HasKey(key);
}
