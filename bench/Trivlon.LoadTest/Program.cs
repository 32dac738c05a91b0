/*
 * Drives a leaderboard service with many concurrent clients and reports what came back. The
 * options decide whether it hosts a service itself, optionally with seeded boards, or uses one at
 * a given address. Ranked reads are timed first when there are seeded entries; then the clients
 * sign in and submit random scores until the clock runs out. Each client's best accepted value per
 * board is remembered and afterwards compared with what the service returns. The exit code is 0
 * for a good run, 1 for a bad one and 2 for wrong arguments.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Trivlon.Leaderboards;
using Trivlon.Leaderboards.Service;
using Trivlon.LoadTest;

// Many players submitting at once to one service node on loopback (or to a running service with --url):
// throughput, latency, server errors and whether any best value went missing. Not a test: it reports figures.

var clients = 200;
// Zero or less skips the load, leaving only the ranked reads if entries were seeded.
var seconds = 60;
// Submissions per second per client, as a player's game would send them; 0: each client as fast as it is answered.
var rate = 5.0;
// Untimed first seconds: connection pools fill and code is compiled before anything is counted.
var warmup = 5;
// Still null after the environment has been consulted means SQLite in the data folder.
string? database = null;
// Above 0: a board of 1,000 and one of this many seeded entries, ranked reads timed on both, and the load on the big one.
var entries = 0;
// Handed to the timing of the ranked reads, so it has no effect without --entries.
var requests = 1000;
// A folder of one's own is kept afterwards (to look at the query plans on the seeded file).
string? keep = null;
// A service already running somewhere: driven as it is, nothing hosted or seeded here.
Uri? url = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--clients": clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--database": database = args[++i]; break;
        case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--rate": rate = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--entries": entries = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--requests": requests = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--data-dir": keep = args[++i]; break;
        case "--url":
            // An absolute Uri may have another scheme, such as file, so the scheme is checked as
            // well.
            if (!Uri.TryCreate(args[++i], UriKind.Absolute, out url) || url.Scheme is not ("http" or "https"))
            {
                Console.Error.WriteLine($"Trivlon.LoadTest: --url wants an http:// or https:// address, not \"{args[i]}\"");
                return 2;
            }
            break;
        default:
            Console.Error.WriteLine("usage: Trivlon.LoadTest [--clients N] [--seconds S] [--rate PER_CLIENT_PER_S] [--warmup S]\n" +
                "                        [--entries N] [--requests N] [--data-dir DIR] [--database postgres:CONNECTION]\n" +
                "                        [--url http://HOST:PORT]\n" +
                "  (or the connection string in $" + ServiceOptions.DatabaseVariable + "); --url drives a running service,\n" +
                "  whose limits per address must be off for many clients from one machine (serve-leaderboards\n" +
                "  --rate-per-address 0 --rate-per-player 0 --players-per-address 0 --connections-per-address 0)");
            return 2;
    }
}

// Stands before the environment variable is read, so a connection string set there does not clash
// with --url; only the options themselves do.
if (url is not null && (entries > 0 || database is not null || keep is not null))
{
    Console.Error.WriteLine("Trivlon.LoadTest: --url drives a running service; --entries, --database and --data-dir are for the one it hosts itself");
    return 2;
}
database ??= Environment.GetEnvironmentVariable(ServiceOptions.DatabaseVariable) is { Length: > 0 } fromEnvironment
    ? fromEnvironment
    : null;
// With --url there is no folder at all. A temporary one is deleted by Finish, one named with
// --data-dir is kept.
var folder = url is not null ? "" : keep ?? Directory.CreateTempSubdirectory("trivlon-load-").FullName;
if (url is null) Directory.CreateDirectory(folder);
var smallBoard = BoardIds.LevelScore(1);
var bigBoard = BoardIds.LevelScore(2);
if (entries > 0)
{
    // The schema first, then the seeded rows straight into it.
    await (await LeaderboardStores.OpenAsync(database, folder)).DisposeAsync();
    await Trivlon.LoadTest.RankedReads.SeedAsync(database, folder, smallBoard, 1_000, 1);
    await Trivlon.LoadTest.RankedReads.SeedAsync(database, folder, bigBoard, entries, 2);
    // Times a second opening of the store, now that the seeded rows are in it; the first one above
    // only made the schema.
    var migration = Stopwatch.StartNew();
    await (await LeaderboardStores.OpenAsync(database, folder)).DisposeAsync();
    Console.WriteLine($"counted {entries + 1_000:N0} entries in place (as an older store is brought up) in {migration.Elapsed.TotalSeconds:F1} s");
}
await using var app = url is not null ? null : await LeaderboardApp.BuildAsync(new ServiceOptions
{
    Urls = "http://127.0.0.1:0",
    DataFolder = folder,
    Database = database,
    // Every client comes from 127.0.0.1 and submits as fast as it is answered: the limits would measure themselves.
    RatePerAddress = 0,
    RatePerPlayer = 0,
    PlayersPerAddress = 0,
    FailuresPerAddress = 0,
    ConnectionsPerAddress = 0,
}, logging => logging.SetMinimumLevel(LogLevel.Warning));
if (app is not null) await app.StartAsync();
// Port 0 lets the system pick a free port, so the real address is known only after StartAsync.
var address = app is not null ? LeaderboardApp.Address(app) : url!;
Console.WriteLine(app is null ? "store: the running service's own"
    : $"store: {(database is null ? "SQLite " + Path.Combine(folder, StoreLocation.SqliteFileName) : "PostgreSQL")}");
Console.WriteLine($"{clients} clients for {seconds} s (after {warmup} s untimed) against {address}, " +
    (rate > 0 ? $"each sending {rate} submissions/s ({clients * rate:F0}/s offered)" : "each as fast as it is answered"));

// Two connections per client (400 for 200 clients) keep requests from queueing inside HttpClient,
// where the wait would be counted as latency. The unlimited lifetime avoids reconnecting in the
// middle of a run.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
{
    BaseAddress = address,
    Timeout = TimeSpan.FromSeconds(30),
};

// Counts as good when nothing was seeded, since no reads are timed then.
var readsGood = entries <= 0 ||
    await Trivlon.LoadTest.RankedReads.TimeAsync(http, [(smallBoard, 1_000), (bigBoard, entries)], requests);
if (seconds <= 0)
{
    await Finish();
    return readsGood ? 0 : 1;
}
Console.WriteLine(entries > 0 ? $"load: every submission to {bigBoard} ({entries:N0} seeded entries)" : "load: submissions spread over the eighteen boards");

// WhenAll keeps the order of its tasks, so tokens[i] belongs to client i; the load loop and the
// final check rely on that.
var tokens = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Players.SignedInAsync(http, $"Load {i}")));

IReadOnlyList<string> boards = entries > 0 ? [bigBoard] : BoardIds.All;
var sentBest = new ConcurrentDictionary<(int Client, string Board), long>();
var latencies = new ConcurrentBag<double[]>();
long ok = 0, serverErrors = 0, otherRefusals = 0, failures = 0;
// Started after the sign-ins, so they take nothing from the warm-up or the counted time.
var clock = Stopwatch.StartNew();
var counted = TimeSpan.FromSeconds(warmup);
var end = counted + TimeSpan.FromSeconds(seconds);

await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
{
    // Seeding with the client's number gives each client the same sequence of boards and values in
    // each run.
    var random = new Random(client);
    var mine = new List<double>(4096);
    // The first submission falls at a random point within one interval, 0 to 0.2 s at 5 per
    // second, so the clients do not all send at once.
    var next = rate > 0 ? TimeSpan.FromSeconds(random.NextDouble() / rate) : TimeSpan.Zero;
    while (clock.Elapsed < end)
    {
        if (rate > 0)
        {
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero) await Task.Delay(wait);
            // Advances from the planned time, not from now: a client held up by a slow answer
            // sends without waiting until it has caught up, which keeps the offered rate.
            next += TimeSpan.FromSeconds(1 / rate);
        }
        var board = boards[random.Next(boards.Count)];
        var value = random.NextInt64(0, 1_000_000_000);
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{board}/scores")
        {
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", tokens[client]) },
            Content = new StringContent($"{{\"value\":{value}}}", Encoding.UTF8, "application/json"),
        };
        var started = Stopwatch.GetTimestamp();
        // Decided before sending, so a request begun in the warm-up stays uncounted even if its
        // answer comes later.
        var counts = clock.Elapsed >= counted;
        try
        {
            using var response = await http.SendAsync(request);
            // Refused submissions are included in the latencies; those that end in an exception
            // are not.
            if (counts) mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            var status = (int)response.StatusCode;
            // Errors and refusals count during the warm-up too, unlike ok.
            if (status >= 500) Interlocked.Increment(ref serverErrors);
            else if (status != 200) Interlocked.Increment(ref otherRefusals);
            else
            {
                if (counts) Interlocked.Increment(ref ok);
                // Warm-up values are recorded as well, because the service stores them like the
                // rest. After 500 and then 300 the expected best stays 500.
                sentBest.AddOrUpdate((client, board), value, (_, old) => Math.Max(old, value));
            }
        }
        catch (HttpRequestException)
        {
            Interlocked.Increment(ref failures);
        }
        catch (TaskCanceledException)
        {
            // HttpClient reports its 30 s timeout as this exception.
            Interlocked.Increment(ref failures);
        }
    }
    // Each client fills its own list and hands it over once, so the timed loop shares no
    // collection for latencies.
    latencies.Add([.. mine]);
})));
// Includes the time taken by requests still under way at the end, since their answers are counted
// too.
var elapsed = (clock.Elapsed - counted).TotalSeconds;

var lost = 0;
await Parallel.ForEachAsync(sentBest, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (pair, _) =>
{
    using var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/boards/{pair.Key.Board}/me")
    {
        Headers = { Authorization = new AuthenticationHeaderValue("Bearer", tokens[pair.Key.Client]) },
    };
    using var response = await http.SendAsync(request);
    var entry = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("entry");
    // A missing entry and a value that differs in either direction both count as lost.
    if (entry.ValueKind == JsonValueKind.Null || entry.GetProperty("value").GetInt64() != pair.Value)
        Interlocked.Increment(ref lost);
});

var all = latencies.SelectMany(l => l).Order().ToArray();
// Nearest rank on the sorted latencies: with 5 values, p = 0.5 gives Ceiling(2.5) - 1 = index 2. p
// must be above 0, and with no latencies the result is 0.
double Percentile(double p) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)Math.Ceiling(p * all.Length) - 1)];
Console.WriteLine($"submissions: {ok} in {elapsed:F1} s = {ok / elapsed:F0}/s");
Console.WriteLine($"latency ms: p50 {Percentile(0.50):F2}, p99 {Percentile(0.99):F2}, max {all.LastOrDefault():F2}");
Console.WriteLine($"5xx: {serverErrors}; other refusals: {otherRefusals}; transport failures: {failures}");
Console.WriteLine($"lost bests: {lost} of {sentBest.Count} (player, board) pairs checked");

await Finish();
// Other refusals and transport failures are printed but do not change the exit code.
return serverErrors == 0 && lost == 0 && readsGood ? 0 : 1;

// Has to run on both ways out after hosting. The order matters: the service stops first, then the
// SQLite pools are cleared because idle pooled connections hold the database file open, and only
// then is the folder deleted.
async Task Finish()
{
    if (app is null) return;
    await app.StopAsync();
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    if (keep is null) Directory.Delete(folder, recursive: true);
}
