using System.Globalization;

namespace Trivlon.Leaderboards.Service;

/// <summary>The service's command line: where it listens, where the boards live, how fast a client may call.</summary>
public sealed record ServiceOptions
{
    public const int DefaultPort = 5080;

    public int Port { get; init; } = DefaultPort;

    /// <summary>Overrides <see cref="Port"/>, for tests that bind 127.0.0.1:0.</summary>
    public string? Urls { get; init; }

    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>"postgres:CONNECTION", or null for the SQLite file in the data folder.</summary>
    public string? Database { get; init; }

    /// <summary>Requests per second one player may make (twice that in a burst); 0 turns the limit off.</summary>
    public int RatePerPlayer { get; init; } = 10;

    /// <summary>Requests per second one address may make (twice that in a burst); 0 turns the limit off.</summary>
    public int RatePerAddress { get; init; } = 50;

    /// <summary>
    /// How often a bucket gets its rate back. One second in service; tests that count refusals stretch it, so no
    /// refill lands between their requests on a slow machine.
    /// </summary>
    public TimeSpan RatePeriod { get; init; } = TimeSpan.FromSeconds(1);

    public const string Usage =
        "usage: trivlon serve-leaderboards [--port N] [--data-dir DIR] [--database postgres:CONNECTION]\n" +
        "                                  [--urls URLS] [--rate-per-player N] [--rate-per-address N]";

    /// <summary>Reads the command line; a bad option is a <see cref="FormatException"/> with one line to show.</summary>
    public static ServiceOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServiceOptions();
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
                "--database" => options with { Database = PostgresOnly(Value()) },
                "--rate-per-player" => options with { RatePerPlayer = Number(0, 1_000_000) },
                "--rate-per-address" => options with { RatePerAddress = Number(0, 1_000_000) },
                _ => throw new FormatException($"unknown option {name}"),
            };
        }
        return options;
    }

    static string PostgresOnly(string database) =>
        database.StartsWith(StoreLocation.PostgresPrefix, StringComparison.Ordinal) &&
        database.Length > StoreLocation.PostgresPrefix.Length
            ? database
            : throw new FormatException("--database takes postgres:CONNECTION (SQLite is the default)");

    static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "Trivlon");
    }
}
