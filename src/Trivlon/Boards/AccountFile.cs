using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Trivlon.Leaderboards.Clients;
using Trivlon.Platform;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>
/// The player's leaderboard accounts, one per place the boards live ("local" or a service's address), in a file of
/// their own in the data folder that only its owner can read. The secret is kept out of the preference store on
/// purpose: the event log writes every stored preference.
/// </summary>
public sealed class AccountFile(string path)
{
    public const string FileName = "leaderboard-accounts.json";
    /// <summary>Far more than the accounts of every place a player might use.</summary>
    public const long MaxBytes = 1 << 20;

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    readonly object _lock = new();

    public string Path { get; } = path;

    public static AccountFile In(string dataFolder) => new(System.IO.Path.Combine(dataFolder, FileName));

    /// <summary>The account kept for <paramref name="place"/>.</summary>
    public IAccountKeeper For(string place) => new Keeper(this, place);

    LeaderboardAccount? Load(string place)
    {
        lock (_lock)
        {
            var node = Read()?[place];
            var id = node?["playerId"]?.GetValue<string>();
            var secret = node?["secret"]?.GetValue<string>();
            return string.IsNullOrEmpty(id) || string.IsNullOrEmpty(secret) ? null : new LeaderboardAccount(id, secret);
        }
    }

    void Save(string place, LeaderboardAccount account)
    {
        lock (_lock)
        {
            var all = Read() ?? new JsonObject();
            all[place] = new JsonObject { ["playerId"] = account.PlayerId, ["secret"] = account.Secret };
            Write(all.ToJsonString());
        }
    }

    /// <summary>
    /// The accounts kept, or null when there are none yet. A damaged file (or anything else in its place) is kept
    /// aside, never overwritten: its secrets are the player's identity on every board. A file that cannot be read
    /// just now, or moved aside, is left alone and the sign-in fails rather than make a second player.
    /// </summary>
    JsonObject? Read()
    {
        var kind = FileKind.Of(Path);
        if (kind == FileKind.Kind.Missing) return null;
        string why;
        try
        {
            if (kind == FileKind.Kind.Regular) KeepOwnerOnly();
            if (JsonNode.Parse(BoundedFile.ReadAllText(Path, MaxBytes)) is JsonObject all && Places(all)) return all;
            why = "it holds no accounts";
        }
        catch (InvalidDataException e) { why = e.Message; }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException) { why = "it does not parse"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The leaderboard account file \"{Path}\" cannot be read ({e.Message}); it was left as it is.", e);
        }
        KeepAside(why);
        return null;
    }

    // Each place an object of two texts, as this class writes them.
    static bool Places(JsonObject all) => all.All(p => p.Value is JsonObject a
        && a["playerId"] is JsonValue id && id.TryGetValue<string>(out _)
        && a["secret"] is JsonValue secret && secret.TryGetValue<string>(out _));

    void KeepAside(string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = Path + ".corrupt-" + stamp;
        for (int n = 1; FileKind.Of(aside) != FileKind.Kind.Missing; n++) aside = Path + ".corrupt-" + stamp + "-" + n;
        try
        {
            if (FileKind.Of(Path) == FileKind.Kind.Folder) Directory.Move(Path, aside);
            else File.Move(Path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The leaderboard account file \"{Path}\" is damaged ({why}) and could not be moved aside ({e.Message}); it was left as it is.", e);
        }
        // Never the content: it holds secrets.
        Debug.LogError($"The leaderboard account file could not be read ({why}); it was kept as {System.IO.Path.GetFileName(aside)} and a new player will be made.");
    }

    /// <summary>The file is the owner's only: one that others may read is made so again, and the log says so.</summary>
    void KeepOwnerOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(Path);
        if ((mode & ~OwnerOnly) == 0) return;
        try
        {
            File.SetUnixFileMode(Path, mode & OwnerOnly);
            Debug.Log($"The leaderboard account file could be read by others ({Octal(mode)}); it is the owner's only again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The leaderboard account file can be read by others ({Octal(mode)}) and could not be made the owner's only ({e.Message}).");
        }
    }

    static string Octal(UnixFileMode mode) => Convert.ToString((int)mode, 8).PadLeft(3, '0');

    // Created owner-only before a byte is written, then renamed over the old file.
    void Write(string text)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        var temp = System.IO.Path.Combine(folder, $".{FileName}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    sealed class Keeper(AccountFile file, string place) : IAccountKeeper
    {
        public LeaderboardAccount? Load() => file.Load(place);
        public void Save(LeaderboardAccount account) => file.Save(place, account);
    }
}
