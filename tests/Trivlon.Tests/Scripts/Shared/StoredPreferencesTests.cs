/*
 * Pins two rules of StoredPreferences on a game's preferences: a stored number is only ever
 * raised, and an unlock needs the exact text "true".
 */
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class StoredPreferencesTests
{
    [Theory]
    [InlineData(7, 3, 7)]
    [InlineData(7, 12, 12)]
    [InlineData(7, 7, 7)]
    [InlineData(null, 0, null)]
    [InlineData(null, 5, 5)]
    public void RaiseInt_StoredAndNew_WritesOnlyWhenLarger(int? stored, int value, int? expected)
    {
        using var game = TestGame.WithGameScenes();
        if (stored is { } s) game.Prefs.SetInt("G5", s);
        StoredPreferences.RaiseInt("G5", value);
        // A missing key counts as 0, so raising it to 0 must leave it absent; GetInt alone might
        // not tell absent from zero.
        Assert.Equal(expected is not null, game.Prefs.HasKey("G5"));
        if (expected is { } e) Assert.Equal(e, game.Prefs.GetInt("G5"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    [InlineData(null, false)]
    public void IsUnlocked_StoredText_OnlyExactTrueCounts(string? stored, bool unlocked)
    {
        using var game = TestGame.WithGameScenes();
        if (stored is not null) game.Prefs.SetString("LC3", stored);
        Assert.Equal(unlocked, StoredPreferences.IsUnlocked(3));
    }
}
