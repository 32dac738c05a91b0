using System.Text.Json;
using System.Text.Json.Nodes;
using Trivlon.Leaderboards.Clients;
using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// The player's leaderboard accounts, one per place the boards live ("local" or a service's address), in a file of
/// their own in the data folder that only its owner can read. The secret is kept out of the preference store on
/// purpose: the event log writes every stored preference.
/// </summary>
public sealed class AccountFile(string path)
{
    public const string FileName = "leaderboard-accounts.json";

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

    JsonObject? Read()
    {
        if (!File.Exists(Path)) return null;
        try { return JsonNode.Parse(File.ReadAllText(Path)) as JsonObject; }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Never the content: it holds secrets.
            Debug.LogError("The leaderboard account file could not be read; a new player will be made.");
            return null;
        }
    }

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
