using System.Threading.RateLimiting;

namespace Trivlon.Leaderboards.Service;

/// <summary>
/// Token buckets per client address and per player. They are a node's own guard against a flood, not shared
/// state: with several nodes each one polices what reaches it. A failed credential is charged to the address
/// that sent it, never to the player it named, so nobody can lock another player out by knowing the id.
/// </summary>
public sealed class RateLimits : IDisposable
{
    readonly PartitionedRateLimiter<string>? perAddress;
    readonly PartitionedRateLimiter<string>? perPlayer;
    readonly PartitionedRateLimiter<string>? failures;
    readonly PartitionedRateLimiter<string>? players;
    readonly int failureWaitSeconds;

    // Stretched periods in tests stay within what the limiter's timer takes.
    static readonly TimeSpan LongestPeriod = TimeSpan.FromDays(30);

    public RateLimits(ServiceOptions options)
    {
        var period = options.RatePeriod;
        perAddress = Bucket(options.RatePerAddress, 2 * options.RatePerAddress, period);
        perPlayer = Bucket(options.RatePerPlayer, 2 * options.RatePerPlayer, period);
        failures = Bucket(options.FailuresPerAddress, 2 * options.FailuresPerAddress, period * 60);
        failureWaitSeconds = options.FailuresPerAddress <= 0 ? 0
            : Math.Max(1, (int)Math.Ceiling((period * 60 < LongestPeriod ? period * 60 : LongestPeriod).TotalSeconds / options.FailuresPerAddress));
        players = Bucket(options.PlayersPerAddress, options.PlayersPerAddress, period * 3600);
    }

    public void CheckAddress(HttpContext context) => Check(perAddress, Address(context));

    public void CheckPlayer(string playerId) => Check(perPlayer, playerId);

    /// <summary>One more player made from the request's address.</summary>
    public void CheckNewPlayer(HttpContext context) => Check(players, Address(context));

    /// <summary>Refuses, before any credential is looked at, an address whose failures are used up.</summary>
    public void CheckFailures(HttpContext context)
    {
        // A whole failure must be left: the bucket refills in fractions, and any fraction would let one more in.
        if (failures?.GetStatistics(Address(context)) is { CurrentAvailablePermits: < 1 })
            throw new RateLimited(failureWaitSeconds);
    }

    /// <summary>Counts one wrong secret, code or token against the request's address.</summary>
    public void ChargeFailure(HttpContext context)
    {
        if (failures is null) return;
        using var _ = failures.AttemptAcquire(Address(context));
    }

    static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    static void Check(PartitionedRateLimiter<string>? limiter, string key)
    {
        if (limiter is null) return;
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return;
        var wait = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(1);
        // Rounded up and at least 1: a wait of 0.3 s gives 1 and 1.2 s gives 2, so clients aren't
        // told to return early.
        throw new RateLimited(Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)));
    }

    static PartitionedRateLimiter<string>? Bucket(int perPeriod, int burst, TimeSpan period) => perPeriod <= 0
        ? null
        : PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = burst,
                TokensPerPeriod = perPeriod,
                ReplenishmentPeriod = period < LongestPeriod ? period : LongestPeriod,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));

    public void Dispose()
    {
        perAddress?.Dispose();
        perPlayer?.Dispose();
        failures?.Dispose();
        players?.Dispose();
    }

    public sealed class RateLimited(int retryAfterSeconds) : Exception("too many requests")
    {
        public int RetryAfterSeconds { get; } = retryAfterSeconds;
    }
}
