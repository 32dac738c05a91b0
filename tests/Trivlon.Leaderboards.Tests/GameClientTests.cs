/*
 * Checks the service client against a real node, or against message handlers that stand in for the
 * network, and the local client against stores opened in a temporary folder. An account keeper
 * plays the part of a player's profile: passing the same one to two clients imitates two runs of
 * the game, while separate keepers make separate players. Each test gets its own folder and node,
 * created before it and disposed after it.
 */
using System.Net;
using System.Net.Sockets;
using Trivlon.Leaderboards.Clients;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>What each game client does beyond the contract: its sign-in, its account and the player's picture.</summary>
public sealed class GameClientTests : IAsyncLifetime
{
    readonly TempFolder folder = new();
    ServiceNode node = null!;

    public async Task InitializeAsync() => node = await ServiceNode.StartAsync(folder.Path);

    public async Task DisposeAsync()
    {
        // The node runs in the folder, so it stops before the folder is deleted.
        await node.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task ServiceClient_ServiceUnreachable_IsUnavailableAndEveryCallFails()
    {
        // Nothing listens on this port, so the connection is refused at once rather than timing
        // out.
        using var client = new ServiceGameServices(new Uri($"http://127.0.0.1:{ClosedPort()}/"), new MemoryAccountKeeper());

        Assert.Equal(SignInStatus.Unavailable, await client.AuthenticateAsync());
        Assert.False(client.IsSignedIn);
        // Without a sign-in the client still has a name to show, and its calls report failure
        // through their results instead of throwing.
        Assert.Equal("Guest", client.DisplayName);
        Assert.Equal(BoardResponseStatus.NotSignedIn, (await client.LoadPlayerEntryAsync(BoardIds.OverallGoals)).Status);
        Assert.False(await client.SubmitAsync(BoardIds.OverallGoals, 1));
        Assert.Null(await client.RequestServerAccessCodeAsync(forceRefresh: true));
    }

    [Fact]
    public async Task ServiceClient_SavedAccount_SignsInAsTheSamePlayerNextRun()
    {
        // The keeper outlives both clients and is all that passes between them on the player's
        // side.
        var profile = new MemoryAccountKeeper();
        using (var first = new ServiceGameServices(node.Address, profile))
        {
            Assert.Equal(SignInStatus.Success, await first.AuthenticateAsync());
            Assert.Equal(LocalGameServices.DefaultName, first.DisplayName);
            await first.SetDisplayNameAsync("Striker");
            await first.SubmitAsync(BoardIds.OverallScore, 640);
        }
        // Kept for comparison: an equal account after the second sign-in shows that it was reused
        // and not replaced by a new one.
        var saved = profile.Account;

        using var next = new ServiceGameServices(node.Address, profile);
        Assert.Equal(SignInStatus.Success, await next.AuthenticateAsync());

        Assert.Equal(saved, profile.Account);
        Assert.Equal("Striker", next.DisplayName);
        Assert.Equal(640, (await next.LoadPlayerEntryAsync(BoardIds.OverallScore)).PlayerValue);
        var code = await next.RequestServerAccessCodeAsync(forceRefresh: true);
        Assert.Equal(Credentials.AccessCodeLength, code?.Length);
    }

    /// <summary>
    /// With 2 refusals the third attempt gets through. With MaxRetries + 1, the first attempt and
    /// all the retries are refused, so the submission fails and no entry exists.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(ServiceGameServices.MaxRetries + 1, false)]
    public async Task ServiceClient_RateLimited_SendsAgainAfterRetryAfter(int refusals, bool taken)
    {
        // Only paths with this ending are refused, so the sign-in before the submission is not
        // held up.
        var limiter = new Refusing(refusals, "/scores") { InnerHandler = new SocketsHttpHandler() };
        using var client = new ServiceGameServices(node.Address, new MemoryAccountKeeper(), limiter);
        Assert.Equal(SignInStatus.Success, await client.AuthenticateAsync());

        Assert.Equal(taken, await client.SubmitAsync(BoardIds.OverallGoals, 7));
        Assert.Equal(taken ? 7 : null, (await client.LoadPlayerEntryAsync(BoardIds.OverallGoals)).PlayerValue);
    }

    /// <summary>Answers the first <paramref name="refusals"/> requests to paths ending so with 429, Retry-After 0.</summary>
    sealed class Refusing(int refusals, string pathEnd) : DelegatingHandler
    {
        /// <summary>
        /// Refusals still to give; it goes below zero once they are used up, and requests then pass
        /// through.
        /// </summary>
        int left = refusals;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // The path is tested first, so other requests do not use up a refusal. Starting from
            // 2, the decrement gives 1 and 0, which are refused, then -1, which is passed on.
            if (!request.RequestUri!.AbsolutePath.EndsWith(pathEnd) || Interlocked.Decrement(ref left) < 0)
                return base.SendAsync(request, cancel);
            var refused = new HttpResponseMessage(HttpStatusCode.TooManyRequests);
            // A wait of zero lets the client retry at once, which keeps the test short.
            refused.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.Zero);
            return Task.FromResult(refused);
        }
    }

    [Fact]
    public async Task ServiceClient_OwnPictureAddress_LoadsThePng()
    {
        using var client = new ServiceGameServices(node.Address, new MemoryAccountKeeper());
        await client.AuthenticateAsync();

        var picture = await client.LoadPictureAsync(client.PictureAddress);

        // The address ends in the player's id and the file name, so the second part from the end
        // is the id, and the expected picture is drawn from that alone.
        Assert.Equal(Avatar.Png(client.PictureAddress.Split('/')[^2]), picture);
    }

    /// <summary>
    /// The refused cases are another host, another path on the service, an added query, another
    /// scheme and text that is no address. SERVICE is replaced by the client's own base address.
    /// </summary>
    [Theory]
    [InlineData("http://elsewhere.example/v1/players/00/avatar.png", false)]
    [InlineData("SERVICE/v1/boards/CgkItrivlonLb26QAA/top", false)]
    [InlineData("SERVICE/v1/players/00/avatar.png?x=1", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    [InlineData("SERVICE/v1/players/00/avatar.png", true)]
    public async Task ServiceClient_PictureAddress_FetchedOnlyFromTheService(string address, bool fetched)
    {
        var handler = new PictureHandler(Avatar.Png("00"));
        using var client = new ServiceGameServices(new Uri("http://boards.test:5080/"), new MemoryAccountKeeper(), handler);

        var picture = await client.LoadPictureAsync(address.Replace("SERVICE", "http://boards.test:5080"));

        // Counting requests shows that a refused address is never contacted, which a null result
        // alone would not prove.
        Assert.Equal(fetched, handler.Requests > 0);
        Assert.Equal(fetched, picture is not null);
    }

    [Theory]
    [InlineData("too large")]
    [InlineData("not a png")]
    [InlineData("huge dimensions")]
    [InlineData("never answers")]
    public async Task ServiceClient_BadPicture_GivesNull(string fault)
    {
        var png = Avatar.Png("00");
        // The oversized body begins with a valid picture and passes the limit by that picture's
        // length; the huge one changes only the width in the header.
        var handler = fault switch
        {
            "too large" => new PictureHandler([.. png, .. new byte[ServiceGameServices.MaxPictureBytes]]),
            "not a png" => new PictureHandler("<html>hello</html>"u8.ToArray()),
            "huge dimensions" => new PictureHandler(WithWidth(png, 100_000)),
            _ => new PictureHandler(png, hang: true),
        };
        // The short timeout ends the case that never answers; without it the test would wait for
        // the client's default.
        using var client = new ServiceGameServices(new Uri("http://boards.test/"), new MemoryAccountKeeper(), handler,
            timeout: TimeSpan.FromMilliseconds(200));

        Assert.Null(await client.LoadPictureAsync("http://boards.test/v1/players/00/avatar.png"));
    }

    [Fact]
    public async Task LocalClient_TwoProfilesOnOneMachine_BothShowOnTheBoards()
    {
        var dataFolder = Path.Combine(folder.Path, "game");
        // Both clients open the same data folder but have their own keepers, so they are two
        // players sharing one set of boards.
        var first = await LocalGameServices.OpenAsync(dataFolder, new MemoryAccountKeeper());
        var second = await LocalGameServices.OpenAsync(dataFolder, new MemoryAccountKeeper());
        await first.AuthenticateAsync();
        await second.AuthenticateAsync();
        Assert.Equal(LocalGameServices.DefaultName, first.DisplayName);
        await first.SetDisplayNameAsync("Ann");
        await second.SetDisplayNameAsync("Bo");
        await first.SubmitAsync(BoardIds.LevelGoals(1), 12);
        await second.SubmitAsync(BoardIds.LevelGoals(1), 30);

        var rows = (await first.LoadTopRowsAsync(BoardIds.LevelGoals(1), 10)).Scores;

        // IsPlayer depends on who asks: the first client loads the rows, so only Ann's is marked.
        Assert.Equal([("Bo", 30L, false), ("Ann", 12L, true)], rows.Select(r => (r.PlayerName, r.Value, r.IsPlayer)));
        // A PNG file begins with the byte 0x89 followed by the letters PNG; the first two bytes
        // are enough to tell one.
        Assert.Equal([0x89, (byte)'P'], (await first.LoadPictureAsync(first.PictureAddress))![..2]);
        Assert.Null(await first.LoadPictureAsync("http://elsewhere.example/a.png"));
    }

    [Fact]
    public async Task LocalClient_SavedAccountUnknownToTheStore_SignsInAsANewPlayer()
    {
        // The store is opened in a new folder, so it has no player with this id.
        var profile = new MemoryAccountKeeper { Account = new LeaderboardAccount("0123456789abcdef0123456789abcdef", "old") };
        var client = await LocalGameServices.OpenAsync(Path.Combine(folder.Path, "game"), profile);

        Assert.Equal(SignInStatus.Success, await client.AuthenticateAsync());
        // The keeper must now hold the new account, or the next run would present the unknown one
        // again.
        Assert.NotEqual("0123456789abcdef0123456789abcdef", profile.Account!.PlayerId);
        Assert.True(await client.SubmitAsync(BoardIds.OverallGoals, 3));
    }

    static byte[] WithWidth(byte[] png, int width)
    {
        var copy = (byte[])png.Clone();
        // In a PNG the width follows the 8-byte signature and the first chunk's 4-byte length and
        // 4-byte type, so it starts at byte 16, big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        return copy;
    }

    static int ClosedPort()
    {
        // Port 0 makes the system choose a free port. The listener is disposed on return, which
        // leaves that port with nobody listening.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Answers each request with the same body and status 200 without using the network, or with
    /// hang set waits until the request is cancelled.
    /// </summary>
    sealed class PictureHandler(byte[] body, bool hang = false) : HttpMessageHandler
    {
        public int Requests;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // Counted before any waiting, so a request that never gets an answer is included.
            Interlocked.Increment(ref Requests);
            if (hang) await Task.Delay(Timeout.Infinite, cancel);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) };
        }
    }
}
