using System.Data.Common;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Trivlon.Leaderboards;

namespace Trivlon.LoadTest;

/// <summary>
/// Fills boards with seeded entries straight in the database (the store's triggers keep the counts), and times
/// the ranked reads through the service.
/// </summary>
static class RankedReads
{
    /// <summary>
    /// Adds <paramref name="count"/> seeded players with one entry each on <paramref name="board"/>. The rows go
    /// in without the count triggers and the store is marked as one of the first release, so the next open
    /// counts them the way an old file is brought up in place (row by row, a trigger would make PostgreSQL walk
    /// a million versions of the same few count rows inside one transaction).
    /// </summary>
    public static async Task SeedAsync(string? database, string folder, string board, int count, int seed)
    {
        var clock = Stopwatch.StartNew();
        await using DbConnection connection = database is null
            ? new SqliteConnection($"Data Source={Path.Combine(folder, StoreLocation.SqliteFileName)};Pooling=false")
            : new NpgsqlConnection(database[StoreLocation.PostgresPrefix.Length..] + ";Pooling=false;Command Timeout=0");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        var prefix = $"s{seed:x3}";
        // Values spread over 0 … 10^9, ties included; achieved_ms spread so equal values have an order.
        command.CommandText = database is null
            ? $"""
               BEGIN IMMEDIATE;
               DROP TRIGGER IF EXISTS entries_counted_in;
               DROP TRIGGER IF EXISTS entries_counted_up;
               DROP TRIGGER IF EXISTS entries_counted_out;
               DELETE FROM store_schema;
               WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {count - 1})
               INSERT INTO players (id, name, secret_hash, created_ms)
               SELECT '{prefix}' || printf('%028x', i), 'Seed ' || i, 'x', 0 FROM n;
               WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {count - 1})
               INSERT INTO entries (board, player, value, achieved_ms)
               SELECT '{board}', '{prefix}' || printf('%028x', i), abs(random()) % 1000000000, abs(random()) % 100000 FROM n;
               COMMIT;
               """
            : $"""
               DROP TRIGGER IF EXISTS entries_counted ON entries;
               DELETE FROM store_schema;
               INSERT INTO players (id, name, secret_hash, created_ms)
               SELECT '{prefix}' || lpad(to_hex(i), 28, '0'), 'Seed ' || i, 'x', 0 FROM generate_series(0, {count - 1}) i;
               INSERT INTO entries (board, player, value, achieved_ms)
               SELECT '{board}', '{prefix}' || lpad(to_hex(i), 28, '0'), floor(random() * 1e9)::bigint,
                      floor(random() * 1e5)::bigint FROM generate_series(0, {count - 1}) i;
               ANALYZE;
               """;
        await command.ExecuteNonQueryAsync();
        if (database is null)
        {
            command.CommandText = "ANALYZE";
            await command.ExecuteNonQueryAsync();
        }
        Console.WriteLine($"seeded {count:N0} entries on {board} in {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>
    /// Medians (and 99th percentiles) of top-8 and own-entry requests on each board, one request at a time, for
    /// signed-in players whose entries sit at random places on the board.
    /// </summary>
    public static async Task<bool> TimeAsync(HttpClient http, IReadOnlyList<(string Board, int Entries)> boards,
        int requests)
    {
        var random = new Random(8);
        var players = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            var token = await Players.SignedInAsync(http, $"Timed {i}");
            players.Add(token);
            foreach (var (board, _) in boards)
            {
                using var submit = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{board}/scores")
                {
                    Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) },
                    Content = JsonContent.Create(new { value = random.NextInt64(0, 1_000_000_000) }),
                };
                using var _ = await http.SendAsync(submit);
            }
        }

        var medians = new Dictionary<(string Read, int Entries), double>();
        foreach (var (board, entries) in boards)
        foreach (var read in new[] { "top-8", "own entry", "around ±2" })
        {
            var times = new List<double>();
            for (var i = -requests / 10; i < requests; i++)
            {
                var token = players[random.Next(players.Count)];
                using var request = read == "top-8"
                    ? new HttpRequestMessage(HttpMethod.Get, $"/v1/boards/{board}/top?count=8")
                    : new HttpRequestMessage(HttpMethod.Get, $"/v1/boards/{board}/{(read == "own entry" ? "me" : "around?count=2")}")
                    {
                        Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) },
                    };
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{read}: {(int)response.StatusCode}");
                if (i >= 0) times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            times.Sort();
            var median = times[times.Count / 2];
            medians[(read, entries)] = median;
            Console.WriteLine($"{read,-10} on {entries,9:N0} entries: median {median:F2} ms, p99 {times[(int)(times.Count * 0.99)]:F2} ms");
        }
        var small = boards.Min(b => b.Entries);
        var big = boards.Max(b => b.Entries);
        var good = true;
        foreach (var read in new[] { "top-8", "own entry", "around ±2" })
        {
            var ratio = medians[(read, big)] / medians[(read, small)];
            var ok = ratio <= 3 && medians[(read, big)] < 50;
            good &= ok;
            Console.WriteLine($"{read,-10}: {big:N0} / {small:N0} entries = {ratio:F2}× {(ok ? "(within 3× and under 50 ms)" : "(OVER)")}");
        }
        return good;
    }
}
