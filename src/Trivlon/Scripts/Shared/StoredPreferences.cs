using Trivlon.Levels;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>
/// The stored preference keys: goals "G1" … "G8", score "L1" … "L8", unlock flags "LC1" … "LC8"
/// and the warning acceptance. Absent keys read 0 or empty text.
/// </summary>
public static class StoredPreferences
{
    public const string ARContentWarning = "ARContentWarning";
    public const string True = "true";
    /// <summary>"true" once the player has been through the name card: the menu asks for a name only once.</summary>
    public const string NameAsked = "NameAsked";

    public static string GoalsKey(int level) => "G" + level;
    public static string ScoreKey(int level) => "L" + level;
    public static string UnlockKey(int level) => "LC" + level;

    public static int Goals(int level) => PlayerPrefs.GetInt(GoalsKey(level), 0);
    public static int Score(int level) => PlayerPrefs.GetInt(ScoreKey(level), 0);

    /// <summary>
    /// Writes <paramref name="value"/> only when it is larger than what is stored; the store compares where it
    /// writes, so another game on the same data folder cannot have its larger best lowered.
    /// </summary>
    public static void RaiseInt(string key, int value)
    {
        if (PlayerPrefs.GetInt(key, 0) < value) PlayerPrefs.RaiseInt(key, value);
    }

    /// <summary>Unlocked only on the exact text "true"; "True" or "1" stay locked.</summary>
    public static bool IsUnlocked(int level) => PlayerPrefs.GetString(UnlockKey(level), "") == True;

    /// <summary>Marks the level after <paramref name="level"/> unlocked; the last level opens nothing.</summary>
    public static void UnlockNext(int level)
    {
        if (LevelTable.Of((LevelName)level)?.Next is { } next) PlayerPrefs.SetString(UnlockKey(next.Number), True);
    }
}
