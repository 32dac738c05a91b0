using System.Globalization;
using System.Text;
using System.Text.Json;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>
/// The level progress store: the compact JSON file "Status.json" in the data folder, and the process-wide current
/// and next level. One store lives for the whole run, made on first use. The file is replaced whole through a
/// temporary file, so it is always the old text or the new one; a file that does not parse is kept aside under
/// "Status.json.corrupt-&lt;UTC time&gt;" before the default replaces it, and a file that cannot be read is left alone.
/// </summary>
public partial class LevelsDataManager : Behaviour
{
    public const string FileName = "Status.json";
    /// <summary>Far more than eight levels' entries ever take; a larger file is not read into memory.</summary>
    public const long MaxBytes = 1 << 20;

    public static LevelName CurrentLevel { get; set; } = LevelName.Level1;
    public static LevelName NextLevel { get; set; } = LevelName.Level2;

    static LevelsDataManager? instance;

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    // Moments the store reads from outside: the time in a corrupt file's new name, and (for tests) the point
    // between the temporary file's being written and its rename.
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;
    internal static Action? BeforeRename { get; set; }

    public static LevelsDataManager Instance
    {
        get
        {
            if (instance is { IsAlive: true }) return instance;
            instance = GameObject.FindObjectOfType<LevelsDataManager>(includeInactive: true);
            if (instance is null)
            {
                var go = new GameObject(nameof(LevelsDataManager));
                instance = go.AddComponent<LevelsDataManager>();
            }
            return instance;
        }
        set
        {
            Debug.Log("set [Instance] value - " + value);
            instance = value;
        }
    }

    /// <summary>Forgets the registered store (a fresh start of the game's class-wide values).</summary>
    internal static void ForgetInstance() => instance = null;

    string? Path
    {
        get
        {
            // A game without a data folder (a bare test engine) has no file: loads find none, saves fail and say so.
            try { return Application.persistentDataPath + "/" + FileName; }
            catch (InvalidOperationException) { return null; }
        }
    }

    string name => GameObject.Name;

    protected override void Awake()
    {
        // Only the accessor registers a store; a second one placed by a scene goes at once.
        if (instance is { IsAlive: true } && instance != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>The progress record; the default one (written when the file is missing or unparsable) otherwise.</summary>
    public Status? LoadDataFromFile() => Load(out _);

    Status Load(out bool mayWrite)
    {
        Debug.Log("called [LoadDataFromFile] in " + name);
        mayWrite = true;
        var path = Path;
        if (path is not null && FileKind.Of(path) != FileKind.Kind.Missing)
        {
            string why;
            try
            {
                if (Parse(BoundedFile.ReadAllText(path, MaxBytes)) is { } status) return status;
                why = "could not be parsed";
            }
            catch (InvalidDataException e)
            {
                // A pipe, a folder or a huge file in its place is no progress file: kept aside as a damaged one is.
                why = "is no progress file (" + e.Message + ")";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not the file's fault: keep it for the next run and work from the default in memory.
                Debug.Log(">>> [LoadDataFromFile] | " + name + ": status file could not be read, kept as it is | exeption=" + e);
                mayWrite = false;
                return CreateDefaultStatus();
            }
            if (!MoveAside(path, why))
            {
                mayWrite = false;
                return CreateDefaultStatus();
            }
        }
        else Debug.Log(">>> [LoadDataFromFile] | " + name + ": status file do NOT exist");

        var fresh = CreateDefaultStatus();
        SaveDataToFile(fresh);
        return fresh;
    }

    /// <summary>Any JSON object: unknown keys ignored, missing ones left at their defaults. Null for anything else.</summary>
    internal static Status? Parse(string text)
    {
        try
        {
            if (text.Length == 0 || JsonDocument.Parse(text).RootElement.ValueKind != JsonValueKind.Object) return null;
            var status = JsonSerializer.Deserialize<Status>(text, Json);
            if (status is null) return null;
            status.Levels ??= [];
            status.Levels.RemoveAll(l => l is null);
            return status;
        }
        catch (JsonException) { return null; }
    }

    bool MoveAside(string path, string why)
    {
        var stamp = Clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (int n = 1; FileKind.Of(aside) != FileKind.Kind.Missing; n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            if (FileKind.Of(path) == FileKind.Kind.Folder) Directory.Move(path, aside);
            else File.Move(path, aside);
            Debug.Log(">>> [LoadDataFromFile] | " + name + ": status file " + why + ", moved to " + System.IO.Path.GetFileName(aside));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log(">>> [LoadDataFromFile] | " + name + ": status file " + why + " and could not be moved aside, kept as it is | exeption=" + e);
            return false;
        }
    }

    public void SaveScore(int score)
    {
        var status = Load(out bool mayWrite);
        status.SetResult(CurrentLevel, score);
        OpenNextLevel(status, CurrentLevel, score);
        if (mayWrite) SaveDataToFile(status);
    }

    /// <summary>The sum of every entry's score, kept at the largest 32-bit value rather than wrapped.</summary>
    public int GetTotalScore()
    {
        int total = 0;
        foreach (var level in Load(out _).Levels) total = Saturating.Add(total, level.Score);
        return total;
    }

    /// <summary>The file's exact text for <paramref name="status"/>: compact, fields in declaration order.</summary>
    internal static string ToJson(Status status) => JsonSerializer.Serialize(status, Json);

    void SaveDataToFile(Status? status)
    {
        Debug.Log("called [SaveDataToFile] in " + name);
        if (status is null)
        {
            Debug.Log(">>> [SaveDataToFile] | " + name + ": status object do NOT exist");
            return;
        }
        try
        {
            var json = ToJson(status);
            var path = Path ?? throw new InvalidOperationException("The game was started without a data folder.");
            // A temporary file in the same folder, renamed over the old one: a crash leaves the old text or the new.
            AtomicFile.Write(path, stream =>
            {
                stream.Write(Encoding.UTF8.GetBytes(json));
                BeforeRename?.Invoke();
            });
            Debug.Log(">>> [SaveDataToFile] | " + name + ": write the status file successfully | json=" + json);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.Log(">>> [SaveDataToFile] | " + name + ": write the status file failed | exeption=" + e);
        }
    }

    static Status CreateDefaultStatus() => new();

    /// <summary>Opens the level after <paramref name="name"/> when that level's unlock key reads exactly "true".</summary>
    static void OpenNextLevel(Status status, LevelName name, int score)
    {
        if (LevelTable.Of(name)?.Next is not { } next) return;
        if (PlayerPrefs.GetString(StoredPreferences.UnlockKey(next.Number), "") == StoredPreferences.True)
            status.SetStatus(next.Name, true);
    }
}
