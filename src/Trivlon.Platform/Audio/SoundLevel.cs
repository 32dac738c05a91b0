using Trivlon.Platform.Storage;

namespace Trivlon.Platform.Audio;

/// <summary>
/// The player's volume and mute, kept in the preferences ("Volume" in per cent, "Muted" "true") and applied as the
/// audio system's master volume. The window's keys and the About card's buttons both change it here.
/// </summary>
public static class SoundLevel
{
    public const string VolumeKey = "Volume";
    public const string MutedKey = "Muted";
    public const int DefaultVolume = 100;
    public const int Step = 10;

    /// <summary>The stored volume, 0 … 100; an absent or out-of-range value reads as the nearest one (absent: full).</summary>
    public static int Volume(IPreferenceStore prefs) => Math.Clamp(prefs.GetInt(VolumeKey, DefaultVolume), 0, 100);

    public static bool Muted(IPreferenceStore prefs) => prefs.GetString(MutedKey, "") == "true";

    /// <summary>Sets the master volume from the stored values.</summary>
    public static void Apply(Engine engine) =>
        engine.Audio.MasterVolume = Muted(engine.Prefs) ? 0f : Volume(engine.Prefs) / 100f;

    /// <summary>Louder or quieter by <paramref name="steps"/> steps; turning it up also turns the sound back on.</summary>
    public static void Change(Engine engine, int steps)
    {
        var prefs = engine.Prefs;
        int now = Volume(prefs);
        // Whole steps from wherever it stands (a stored 95 goes to 100 or 90).
        int next = steps > 0 ? (now / Step + steps) * Step : ((now + Step - 1) / Step + steps) * Step;
        prefs.SetInt(VolumeKey, Math.Clamp(next, 0, 100));
        if (steps > 0 && Muted(prefs)) prefs.SetString(MutedKey, "");
        Apply(engine);
    }

    public static void ToggleMute(Engine engine)
    {
        engine.Prefs.SetString(MutedKey, Muted(engine.Prefs) ? "" : "true");
        Apply(engine);
    }

    /// <summary>What the player reads: "Sound 80 %" or "Sound off".</summary>
    public static string Caption(IPreferenceStore prefs) =>
        Muted(prefs) ? "Sound off" : $"Sound {Volume(prefs)} %";
}
