using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Trivlon.Leaderboards.Service;

namespace Trivlon.Leaderboards.Tests.Support;

/// <summary>One node of the service on 127.0.0.1 with a port of the system's choosing, logging everything.</summary>
public sealed class ServiceNode : IAsyncDisposable
{
    readonly WebApplication app;

    ServiceNode(WebApplication app, Uri address, LogCapture log)
    {
        this.app = app;
        Address = address;
        Log = log;
        Http = new HttpClient { BaseAddress = address };
    }

    public Uri Address { get; }
    public LogCapture Log { get; }
    public HttpClient Http { get; }

    /// <summary>
    /// A node on <paramref name="database"/> (null: SQLite in <paramref name="dataFolder"/>). Rate and connection
    /// limits are off unless given (or set by <paramref name="configure"/>), so tests that hammer one player
    /// measure the store, not the limiter. Given, their buckets refill once an hour: a test's requests meet the
    /// burst it counted on however slowly the machine serves them.
    /// </summary>
    public static async Task<ServiceNode> StartAsync(string dataFolder, string? database = null,
        int ratePerPlayer = 0, int ratePerAddress = 0, Func<ServiceOptions, ServiceOptions>? configure = null)
    {
        var log = new LogCapture();
        var options = new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = dataFolder,
            Database = database,
            RatePerPlayer = ratePerPlayer,
            RatePerAddress = ratePerAddress,
            FailuresPerAddress = 0,
            PlayersPerAddress = 0,
            ConnectionsPerAddress = 0,
            RatePeriod = TimeSpan.FromHours(1),
        };
        var app = await LeaderboardApp.BuildAsync(configure?.Invoke(options) ?? options, logging =>
        {
            // The service's own levels stay: the capture sees what an operator's log would hold.
            logging.ClearProviders();
            logging.AddProvider(log);
        });
        await app.StartAsync();
        return new ServiceNode(app, LeaderboardApp.Address(app), log);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
