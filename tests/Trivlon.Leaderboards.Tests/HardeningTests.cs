using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using Trivlon.Leaderboards.Service;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>
/// What an outsider can do to a node: hold connections open, send nothing or send it slowly, flood one player's
/// sign-in with wrong secrets, make players by the thousand. Time-outs are short here, bounds generous.
/// </summary>
public sealed class HardeningTests : IAsyncDisposable
{
    static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(1);
    // Only an upper bound that no healthy machine comes near: the test is that the server closes at all.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    readonly TempFolder folder = new();
    readonly List<ServiceNode> nodes = [];

    async Task<ServiceNode> StartAsync(Func<ServiceOptions, ServiceOptions> configure, int ratePerPlayer = 0)
    {
        var node = await ServiceNode.StartAsync(folder.Path, ratePerPlayer: ratePerPlayer,
            configure: o => configure(o with { HeadersTimeout = HeadersTimeout }));
        nodes.Add(node);
        return node;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in nodes) await node.DisposeAsync();
        folder.Dispose();
    }

    static async Task<Socket> ConnectAsync(ServiceNode node, string from = "127.0.0.1")
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // A port picked for a bound address knows nothing of where it will connect; let it share a port an
        // earlier run's closed connection still holds.
        socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
        await socket.ConnectAsync(IPAddress.Loopback, node.Address.Port);
        return socket;
    }

    /// <summary>A connection from <paramref name="from"/> that has been answered once and is kept open.</summary>
    static async Task<Socket> ServedAndKeptAsync(ServiceNode node, string from)
    {
        var socket = await ConnectAsync(node, from);
        await socket.SendAsync(Encoding.ASCII.GetBytes("GET /v1/health HTTP/1.1\r\nHost: x\r\n\r\n"));
        var received = new List<byte>();
        var buffer = new byte[1024];
        using var give = new CancellationTokenSource(Patience);
        while (!AnswerComplete(received))
        {
            var n = await socket.ReceiveAsync(buffer, SocketFlags.None, give.Token);
            if (n == 0) throw new InvalidOperationException("the server closed a connection it should keep");
            received.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return socket;
    }

    static bool AnswerComplete(List<byte> received)
    {
        var text = Encoding.ASCII.GetString(received.ToArray());
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0) return false;
        var length = text[..end].Split("\r\n").Select(h => h.Split(':', 2))
            .Where(h => h.Length == 2 && h[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h[1].Trim())).FirstOrDefault();
        return received.Count >= end + 4 + length;
    }

    /// <summary>How long until the server closed <paramref name="socket"/>; whatever it sent first is read and dropped.</summary>
    static async Task<TimeSpan> ClosedAfterAsync(Socket socket, Stopwatch since)
    {
        var buffer = new byte[4096];
        using var give = new CancellationTokenSource(Patience);
        try
        {
            while (await socket.ReceiveAsync(buffer, SocketFlags.None, give.Token) > 0) { }
        }
        catch (SocketException) { }
        return since.Elapsed;
    }

    /// <summary>A client whose connections come from <paramref name="from"/> (any address of 127/8 is this machine).</summary>
    static HttpClient ClientFrom(ServiceNode node, string from) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // A port picked for a bound address knows nothing of where it will connect; let it share a port an
        // earlier run's closed connection still holds.
        socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        },
    })
    { BaseAddress = node.Address };

    [Fact]
    public async Task IdleAndSlowConnections_AreClosedAfterTheTimeOut_WhileTheServiceAnswers()
    {
        var node = await StartAsync(o => o);
        var clock = Stopwatch.StartNew();
        var idle = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => ConnectAsync(node)));
        // A request line that never ends, and one that ends but whose headers never do.
        var slowLine = await ConnectAsync(node);
        await slowLine.SendAsync("GET /v1/health HT"u8.ToArray());
        var slowHeaders = await ConnectAsync(node);
        await slowHeaders.SendAsync("GET /v1/health HTTP/1.1\r\nHost: x\r\nX-Slow: "u8.ToArray());

        using (var health = await node.Http.GetAsync("/v1/health"))
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);

        var closed = await Task.WhenAll(idle.Append(slowLine).Select(s => ClosedAfterAsync(s, clock)));
        Assert.All(closed, after => Assert.InRange(after, HeadersTimeout * 0.9, Patience));
        // The headers get their own time-out once the first line is in.
        Assert.InRange(await ClosedAfterAsync(slowHeaders, clock), HeadersTimeout * 0.9, Patience);
        foreach (var socket in idle.Append(slowLine).Append(slowHeaders)) socket.Dispose();

        using (var again = await node.Http.GetAsync("/v1/health"))
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
    }

    [Fact]
    public async Task ConnectionsThatCloseBeforeTheirFirstLine_LeaveNoErrorInTheLog()
    {
        var node = await StartAsync(o => o);
        for (var i = 0; i < 40; i++)
        {
            using var socket = await ConnectAsync(node);
            if (i % 2 == 0) await socket.SendAsync("GET /v1/he"u8.ToArray());
            socket.Close();
        }
        using var health = await node.Http.GetAsync("/v1/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);

        Assert.DoesNotContain(node.Log.Lines, line => line.StartsWith("Error") || line.StartsWith("Critical") ||
                                                      line.Contains("Exception"));
    }

    [Fact]
    public async Task ConnectionsPerAddress_OverTheCap_AreClosedAndOtherAddressesStillServed()
    {
        var node = await StartAsync(o => o with { ConnectionsPerAddress = 4 });
        // Each held connection has had an answer, so the server has surely counted it: the server takes
        // connections on its own threads, and one merely connected could be counted after the extra one.
        var held = new List<Socket>();
        for (var i = 0; i < 4; i++) held.Add(await ServedAndKeptAsync(node, "127.0.0.3"));

        // The server may reset the extra connection before the connect or the send has even returned here.
        var answer = new byte[256];
        int read;
        Socket? extra = null;
        try
        {
            extra = await ConnectAsync(node, "127.0.0.3");
            await extra.SendAsync(Encoding.ASCII.GetBytes("GET /v1/health HTTP/1.1\r\nHost: x\r\n\r\n"));
            read = await extra.ReceiveAsync(answer, SocketFlags.None);
        }
        catch (SocketException) { read = 0; }
        finally { extra?.Dispose(); }
        Assert.Equal(0, read);

        using (var other = await node.Http.GetAsync("/v1/health"))
            Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        held[0].Dispose();
        using var freed = ClientFrom(node, "127.0.0.3");
        // The server notices the closed connection in its own time; a new one is served once it has.
        HttpResponseMessage? served = null;
        for (var attempt = 0; attempt < 200 && served?.StatusCode != HttpStatusCode.OK; attempt++)
        {
            served?.Dispose();
            try { served = await freed.GetAsync("/v1/health"); }
            catch (Exception e) when (e is HttpRequestException or SocketException) { await Task.Delay(50); }
        }
        Assert.Equal(HttpStatusCode.OK, served?.StatusCode);
        served!.Dispose();
        foreach (var socket in held) socket.Dispose();
    }

    [Fact]
    public async Task WrongSecretFlood_AgainstOnePlayer_LeavesThatPlayersSignInAndSubmissionsWorking()
    {
        var node = await StartAsync(o => o with { FailuresPerAddress = 3 }, ratePerPlayer: 3);
        var api = new BoardsHttp(node.Http);
        var victim = await api.CreatePlayerAsync("Victim");
        using var attacker = ClientFrom(node, "127.0.0.2");

        var statuses = new List<HttpStatusCode>();
        string? retryAfter = null;
        for (var i = 0; i < 40; i++)
        {
            using var response = await attacker.PostAsJsonAsync("/v1/access-codes",
                new { playerId = victim.PlayerId, secret = "wrong-secret-" + i });
            statuses.Add(response.StatusCode);
            retryAfter ??= response.Headers.RetryAfter?.Delta?.TotalSeconds.ToString();
        }
        // The burst of failures, then the address is refused before any secret is looked at.
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.Unauthorized, 6), statuses.Take(6));
        Assert.All(statuses.Skip(6), s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
        Assert.NotNull(retryAfter);

        var token = await api.SessionAsync(await api.AccessCodeAsync(victim));
        using (var submitted = await api.SubmitAsync(token, BoardIds.OverallGoals, new { value = 7 }))
            await BoardsHttp.ReadAsync(submitted, HttpStatusCode.OK);
        using var own = await api.OwnEntryAsync(token, BoardIds.OverallGoals);
        Assert.Equal(7, (await BoardsHttp.ReadAsync(own, HttpStatusCode.OK)).GetProperty("entry").GetProperty("value").GetInt64());
    }

    [Fact]
    public async Task WrongCodesAndTokens_CountAgainstTheAddressToo()
    {
        var node = await StartAsync(o => o with { FailuresPerAddress = 2 });
        using var attacker = ClientFrom(node, "127.0.0.2");
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            using var code = await attacker.PostAsJsonAsync("/v1/sessions", new { code = "ABCDEFGH" });
            statuses.Add(code.StatusCode);
            using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/me") { Headers = { { "Authorization", "Bearer nope" } } };
            using var me = await attacker.SendAsync(request);
            statuses.Add(me.StatusCode);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Unauthorized, 4), HttpStatusCode.TooManyRequests,
            HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task MakingPlayers_OverTheAddressLimit_Is429AndOtherAddressesMayStillMakeThem()
    {
        var node = await StartAsync(o => o with { PlayersPerAddress = 3 });
        using var one = ClientFrom(node, "127.0.0.4");
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
        {
            using var response = await one.PostAsJsonAsync("/v1/players", new { displayName = "Bot " + i });
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests) Assert.NotNull(response.Headers.RetryAfter);
        }
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created,
            HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);

        await new BoardsHttp(node.Http).CreatePlayerAsync("Neighbour");
    }
}
