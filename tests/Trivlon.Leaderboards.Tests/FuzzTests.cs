/*
 * Sends thousands of deliberately broken HTTP requests to a running leaderboard service and checks
 * that no answer is a 5xx. Setup starts a node, signs one player in and stores a score of 1234.
 * The test then builds the whole batch from one seeded generator, sends it over raw TCP
 * connections in parallel, and afterwards reads that score back with the same token. MakeRequest
 * picks from the tables of methods, paths, bodies and content types, Mutate damages bytes, and
 * SendAsync reduces each exchange to a status code, or 0 for no usable answer.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Trivlon.Leaderboards.Tests.Support;
using Xunit.Abstractions;

namespace Trivlon.Leaderboards.Tests;

/// <summary>
/// Malformed bodies, headers and request lines, sent as raw bytes so nothing on the client side tidies them up.
/// Whatever arrives, the service answers with less than 500 and keeps serving. The seed is fixed: a failure
/// repeats.
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output) : IAsyncLifetime
{
    const int Cases = 3000;

    readonly TempFolder folder = new();
    ServiceNode node = null!;
    string token = "";
    BoardsHttp.Credentials player = null!;

    /// <summary>
    /// Must finish before Paths, Bodies or MakeRequest is used, because they read the player and
    /// token set here. The score of 1234 is what the test looks for after the flood.
    /// </summary>
    public async Task InitializeAsync()
    {
        node = await ServiceNode.StartAsync(folder.Path);
        var api = new BoardsHttp(node.Http);
        (player, token) = await api.SignedInPlayerAsync("Fuzz");
        (await api.SubmitAsync(token, BoardIds.OverallGoals, new { value = 1234 })).Dispose();
    }

    public async Task DisposeAsync()
    {
        await node.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task Service_MalformedRequests_NeverAnswers5xx()
    {
        var random = new Random(20261223);
        // ToArray builds the whole batch here, on one thread, before anything is sent. Random is
        // not safe for parallel use, and drawing inside the parallel loop would also make the
        // requests depend on scheduling.
        var requests = Enumerable.Range(0, Cases).Select(_ => MakeRequest(random)).ToArray();
        var statuses = new int[Cases];
        // Each task writes only the slot of its own request, so the array needs no lock and an
        // index still pairs a status with its request below.
        await Parallel.ForEachAsync(Enumerable.Range(0, Cases), new ParallelOptions { MaxDegreeOfParallelism = 32 },
            async (i, _) => statuses[i] = await SendAsync(requests[i]));
        // Only 500 and above fails. A 0, meaning no status line came back, is left out here and
        // shows up only as a lower answered count in the output.
        var failures = statuses.Select((status, i) => (status, i)).Where(c => c.status >= 500)
            .Select(c => $"{c.status}: {Printable(requests[c.i])}").ToList();
        var answered = statuses.Count(s => s > 0);
        output.WriteLine($"{Cases} malformed requests, {answered} answered, {failures.Count} with 5xx");
        foreach (var failure in failures.Take(10)) output.WriteLine(failure);
        foreach (var line in node.Log.Lines.Where(l => l.Contains("Error") || l.Contains("Warn")).Take(5)) output.WriteLine(line);

        Assert.Empty(failures);
        var api = new BoardsHttp(node.Http);
        // Shows that the node still serves after the flood, that the session is still accepted and
        // that the stored value reads 1234.
        using var own = await api.OwnEntryAsync(token, BoardIds.OverallGoals);
        Assert.Equal(1234, (await BoardsHttp.ReadAsync(own, HttpStatusCode.OK)).GetProperty("entry").GetProperty("value").GetInt64());
    }

    /// <summary>
    /// The last three break the request line itself: a letter outside ASCII, a space that adds an
    /// extra word, and an empty method that makes the line start with a space.
    /// </summary>
    static readonly string[] Methods = ["GET", "POST", "PUT", "DELETE", "PATCH", "OPTIONS", "HEAD", "TRACE", "G\u00e9T", "POST POST", ""];

    /// <summary>
    /// A property and not a static table, since one path holds the id of the player created during
    /// setup.
    /// </summary>
    string[] Paths => [
        "/v1/players", "/v1/access-codes", "/v1/sessions", "/v1/me", "/v1/me/name", "/v1/health", "/v1/boards",
        $"/v1/boards/{BoardIds.OverallGoals}/scores", $"/v1/boards/{BoardIds.OverallGoals}/me",
        $"/v1/boards/{BoardIds.OverallGoals}/top?count=5", $"/v1/players/{player.PlayerId}/avatar.png", "/",
        "/v1/boards/%00/scores", "/v1/boards/%ZZ/top", "/v1/../v1/health", "//v1//players", "/v1/boards/" + new string('A', 3000) + "/top",
        "/v1/boards/CgkItrivlonLb26QAA/top?count=1&count=2", "/v1/boards/CgkItrivlonLb26QAA/top?count=-1", "*", "http://x/v1/health",
    ];

    string[] Bodies => [
        "{\"displayName\":\"Fuzzer\"}", $"{{\"playerId\":\"{player.PlayerId}\",\"secret\":\"{player.Secret}\"}}",
        "{\"code\":\"ABCDEFGH\"}", "{\"value\":77}", "{\"value\":-1}", "{\"value\":1e400}", "{\"value\":18446744073709551616}",
        "{\"value\":null}", "{\"value\":[1]}", "{\"value\":{\"a\":1}}", "{\"displayName\":\"\\ud800\"}", "{\"displayName\":\"\\u0000\"}",
        "{\"code\":\"" + new string('x', 5000) + "\"}", new string('[', 5000), "{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 100)) + "1" + new string('}', 101),
        "{\"value\":1,\"value\":999999}", "\u00ff\u00fe{}", "null", "true", "\"text\"", "{", "}", "", "{\"displayName\":\"x\"}garbage",
    ];

    static readonly string[] ContentTypes = [
        "application/json", "application/json; charset=utf-8", "APPLICATION/JSON", "text/plain", "application/json; charset=latin1",
        "multipart/form-data; boundary=x", "", ";", "application/json;;;", "application/x-www-form-urlencoded",
    ];

    /// <summary>
    /// The order of the draws decides every request. Adding, removing or moving one call on random
    /// changes all the requests that follow for the same seed.
    /// </summary>
    byte[] MakeRequest(Random random)
    {
        var method = Pick(random, Methods);
        var path = Pick(random, Paths);
        var body = Encoding.UTF8.GetBytes(Pick(random, Bodies));
        // Damage comes before the length headers are chosen, so the default Content-Length below
        // matches the bytes really sent.
        body = Mutate(random, body);
        var headers = new List<string> { "Host: 127.0.0.1", "Connection: close" };
        if (random.Next(4) != 0) headers.Add("Content-Type: " + Pick(random, ContentTypes));
        // Only the first case is sure to carry the working token. The second may leave it whole
        // too, since Mutate returns its input unchanged one time in three.
        headers.Add(random.Next(6) switch
        {
            0 => "Authorization: Bearer " + token,
            1 => "Authorization: Bearer " + Mutate(random, Encoding.ASCII.GetBytes(token)).Select(b => (char)b).Aggregate("", (s, c) => s + c),
            2 => "Authorization: " + new string('B', random.Next(1, 9000)),
            3 => "Authorization: Basic Og==",
            4 => "Authorization:",
            _ => "X-Nothing: 1",
        });
        // Two draws in eight give the true length. Case 0 promises 1 to 49 bytes too many, which
        // leaves the service waiting for more. Case 1 promises up to 9 too few, stopping at zero:
        // a 4-byte body less 9 is announced as 0. The chunked case sends a body without chunk
        // framing.
        headers.Add(random.Next(8) switch
        {
            0 => $"Content-Length: {body.Length + random.Next(1, 50)}",
            1 => $"Content-Length: {Math.Max(0, body.Length - random.Next(1, 10))}",
            2 => "Content-Length: -5",
            3 => "Content-Length: 99999999999999999999",
            4 => "Transfer-Encoding: chunked",
            5 => "Transfer-Encoding: gzip",
            _ => $"Content-Length: {body.Length}",
        });
        if (random.Next(10) == 0) headers.Add("X-Bad\u0001Name: y");
        if (random.Next(10) == 0) headers.Add("X-Long: " + new string('v', random.Next(10_000, 40_000)));
        if (random.Next(10) == 0) headers.Add("X-Latin: \u00e9\u00ff");
        if (random.Next(10) == 0) headers.Add("Accept-Encoding: \u0000");
        if (random.Next(15) == 0) headers.Add("Expect: 100-continue");
        var version = random.Next(12) switch { 0 => "HTTP/1.0", 1 => "HTTP/9.9", 2 => "", _ => "HTTP/1.1" };
        var head = $"{method} {path} {version}\r\n{string.Join("\r\n", headers)}\r\n\r\n";
        // Latin-1 turns each character up to U+00FF into one byte, so the accented letters and
        // mutated token bytes go out as single raw bytes and not as UTF-8 pairs.
        return [.. Encoding.Latin1.GetBytes(head), .. body];
    }

    /// <summary>
    /// One call in three, and any empty input, gets the same array back. Otherwise 1 to 5 edits are
    /// made on a copy: overwrite, remove, insert, or cut off the tail. A cut at position 0 empties
    /// the copy, and the loop then stops because there is no position left to draw.
    /// </summary>
    static byte[] Mutate(Random random, byte[] bytes)
    {
        if (bytes.Length == 0 || random.Next(3) == 0) return bytes;
        var copy = bytes.ToList();
        for (var n = random.Next(1, 6); n > 0 && copy.Count > 0; n--)
        {
            var at = random.Next(copy.Count);
            switch (random.Next(4))
            {
                case 0: copy[at] = (byte)random.Next(256); break;
                case 1: copy.RemoveAt(at); break;
                case 2: copy.Insert(at, (byte)random.Next(256)); break;
                default: copy.RemoveRange(at, copy.Count - at); break;
            }
        }
        return [.. copy];
    }

    /// <summary>
    /// The answer's status code; 0 when the service closed the connection without one. A request that promises
    /// more body than it sends gets its end of stream after a short wait, as a client that gave up would.
    /// </summary>
    async Task<int> SendAsync(byte[] request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, node.Address.Port);
        var stream = client.GetStream();
        try
        {
            await stream.WriteAsync(request);
        }
        catch (IOException)
        {
            // The service may answer and close before it has read everything.
        }
        // Twelve bytes are enough to read the status: "HTTP/1.1 " takes nine and the code three.
        // Reads continue until that many have arrived, since TCP may deliver fewer at a time.
        var buffer = new byte[64];
        var length = 0;
        for (var attempt = 0; attempt < 2 && length < 12; attempt++)
        {
            // The first wait is 500 ms. If it runs out, the sending side is closed and the second
            // wait allows 10 seconds for the answer.
            using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(attempt == 0 ? 500 : 10_000));
            try
            {
                int read;
                while (length < 12 && (read = await stream.ReadAsync(buffer.AsMemory(length), wait.Token)) > 0)
                    length += read;
                break;
            }
            catch (OperationCanceledException)
            {
                // Closes only the sending direction: the service sees the end of the body but can
                // still answer on the same connection.
                try { client.Client.Shutdown(SocketShutdown.Send); } catch (SocketException) { }
            }
            catch (IOException)
            {
                break;
            }
        }
        var line = Encoding.ASCII.GetString(buffer, 0, length);
        // "HTTP/1.1 404 Not Found" gives 404 from positions 9 to 11. The length test comes before
        // the slice, which would throw on a shorter line. Silence through both waits also ends as
        // 0.
        return line.StartsWith("HTTP/1.") && line.Length >= 12 && int.TryParse(line.AsSpan(9, 3), out var status) ? status : 0;
    }

    static T Pick<T>(Random random, T[] items) => items[random.Next(items.Length)];

    /// <summary>
    /// Shows at most 300 bytes, with a dot for each control or non-ASCII byte, so line breaks in
    /// the request do not split the report.
    /// </summary>
    static string Printable(byte[] request) =>
        new(Encoding.Latin1.GetString(request[..Math.Min(request.Length, 300)]).Select(c => c < 32 || c > 126 ? '.' : c).ToArray());
}
