using System.Data.Common;
using System.Globalization;

namespace Trivlon.Leaderboards.Service;

/// <summary>The service's command line: where it listens, where the boards live, how much a client may ask.</summary>
public sealed record ServiceOptions
{
    public const int DefaultPort = 5080;

    /// <summary>Where the connection string comes from when the command line gives none: it may carry a password.</summary>
    public const string DatabaseVariable = "TRIVLON_BOARDS_DATABASE";

    public int Port { get; init; } = DefaultPort;

    /// <summary>Overrides <see cref="Port"/>, for tests that bind 127.0.0.1:0.</summary>
    public string? Urls { get; init; }

    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>"postgres:CONNECTION", or null for the SQLite file in the data folder. Never printed.</summary>
    public string? Database { get; init; }

    /// <summary>
    /// Most connections this node keeps to PostgreSQL. The nodes' pools together must stay below the server's
    /// max_connections; a request that finds the pool busy for <see cref="DatabaseWait"/> is answered 503.
    /// </summary>
    public int DatabasePool { get; init; } = 20;

    public TimeSpan DatabaseWait { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Requests per second one player may make (twice that in a burst); 0 turns the limit off.</summary>
    public int RatePerPlayer { get; init; } = 10;

    /// <summary>Requests per second one address may make (twice that in a burst); 0 turns the limit off.</summary>
    public int RatePerAddress { get; init; } = 50;

    /// <summary>Wrong secrets, codes or tokens one address may send per minute (twice that in a burst); 0: no limit.</summary>
    public int FailuresPerAddress { get; init; } = 10;

    /// <summary>Players one address may make per hour (and at once); 0 turns the limit off.</summary>
    public int PlayersPerAddress { get; init; } = 20;

    /// <summary>
    /// How often the per-second buckets get their rate back (the per-minute and per-hour ones in proportion). One
    /// second in service; tests that count refusals stretch it, so no refill lands between their requests on a
    /// slow machine.
    /// </summary>
    public TimeSpan RatePeriod { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Open connections the node serves at once; more wait in the system's backlog.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>Open connections one address may hold at once; 0 turns the limit off.</summary>
    public int ConnectionsPerAddress { get; init; } = 64;

    /// <summary>Time for a connection's first request line, and again for its headers.</summary>
    public TimeSpan HeadersTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long an idle connection between requests stays open.</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(60);

    public const string Usage =
        "usage: trivlon serve-leaderboards [--port N] [--data-dir DIR] [--database postgres:CONNECTION]\n" +
        "                                  [--database-file FILE] [--database-pool N] [--urls URLS]\n" +
        "                                  [--rate-per-player N] [--rate-per-address N] [--failures-per-address N]\n" +
        "                                  [--players-per-address N] [--max-connections N]\n" +
        "                                  [--connections-per-address N] [--headers-timeout S]\n" +
        $"  the connection string may instead come from ${DatabaseVariable}; a password never on the command line";

    /// <summary>
    /// Reads the command line; a bad option is a <see cref="FormatException"/> with one line to show, which never
    /// repeats a connection string. <paramref name="environment"/> reads a variable (the process's by default).
    /// </summary>
    public static ServiceOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var options = new ServiceOptions();
        var databaseGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value");
            int Number(int min, int max) =>
                int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                    ? n
                    : throw new FormatException($"{name} takes a whole number from {min} to {max}");
            options = name switch
            {
                "--port" => options with { Port = Number(1, 65535) },
                "--urls" => options with { Urls = Value() },
                "--data-dir" => options with { DataFolder = Value() },
                "--database" => options with { Database = WithoutPassword(PostgresOnly(Value(), name)) },
                "--database-file" => options with { Database = PostgresOnly(ReadFile(Value()), name) },
                "--database-pool" => options with { DatabasePool = Number(1, 10_000) },
                "--rate-per-player" => options with { RatePerPlayer = Number(0, 1_000_000) },
                "--rate-per-address" => options with { RatePerAddress = Number(0, 1_000_000) },
                "--failures-per-address" => options with { FailuresPerAddress = Number(0, 1_000_000) },
                "--players-per-address" => options with { PlayersPerAddress = Number(0, 1_000_000) },
                "--max-connections" => options with { MaxConnections = Number(1, 1_000_000) },
                "--connections-per-address" => options with { ConnectionsPerAddress = Number(0, 1_000_000) },
                "--headers-timeout" => options with { HeadersTimeout = TimeSpan.FromSeconds(Number(1, 3600)) },
                _ => throw new FormatException($"unknown option {name}"),
            };
            databaseGiven |= name is "--database" or "--database-file";
        }
        if (!databaseGiven && environment(DatabaseVariable) is { Length: > 0 } fromEnvironment)
            options = options with { Database = PostgresOnly(fromEnvironment.Trim(), "$" + DatabaseVariable) };
        return options;
    }

    // The connection string may hold a password: the record's printout leaves it out.
    bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append($"Urls = {Urls ?? $"port {Port}"}, DataFolder = {DataFolder}, Database = ")
            .Append(Database is null ? "SQLite" : "PostgreSQL");
        return true;
    }

    static string PostgresOnly(string database, string source) =>
        database.StartsWith(StoreLocation.PostgresPrefix, StringComparison.Ordinal) &&
        database.Length > StoreLocation.PostgresPrefix.Length
            ? database
            : throw new FormatException($"{source} takes postgres:CONNECTION (SQLite is the default)");

    /// <summary>Every local user can read a process's command line: a password there is refused.</summary>
    static string WithoutPassword(string database)
    {
        var builder = new DbConnectionStringBuilder();
        try
        {
            builder.ConnectionString = database[StoreLocation.PostgresPrefix.Length..];
        }
        catch (ArgumentException)
        {
            throw new FormatException("--database: the connection string is malformed");
        }
        if (builder.Keys.Cast<string>().Any(key => key.Replace(" ", "").ToLowerInvariant() is "password" or "pwd"))
            throw new FormatException(
                $"--database must not carry a password (the command line is public): use ${DatabaseVariable}, " +
                "--database-file FILE, PGPASSWORD or ~/.pgpass");
        return database;
    }

    static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new FormatException($"--database-file: cannot read {path}");
        }
    }

    static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "Trivlon");
    }
}
