/*
 * Refuses calls that come faster than the set rates by throwing RateLimited, which Refusals in
 * LeaderboardApp answers with a 429 and Retry-After. LeaderboardApp checks the address ahead of
 * the endpoints; Api checks the player once an id is known.
 */
using System.Threading.RateLimiting;

namespace Trivlon.Leaderboards.Service;

/// <summary>
/// Token buckets per client address and per player. They are a node's own guard against a flood, not shared
/// state: with several nodes each one polices what reaches it.
/// </summary>
public sealed class RateLimits : IDisposable
{
    /// <summary>
    /// Null when the rate is 0 or less, and Check then lets the call pass.
    /// </summary>
    readonly PartitionedRateLimiter<string>? perAddress;
    readonly PartitionedRateLimiter<string>? perPlayer;

    public RateLimits(int perAddressPerPeriod, int perPlayerPerPeriod, TimeSpan period)
    {
        perAddress = Bucket(perAddressPerPeriod, period);
        perPlayer = Bucket(perPlayerPerPeriod, period);
    }

    /// <summary>
    /// Connections without a remote address share one bucket.
    /// </summary>
    public void CheckAddress(HttpContext context) =>
        Check(perAddress, context.Connection.RemoteIpAddress?.ToString() ?? "unknown");

    public void CheckPlayer(string playerId) => Check(perPlayer, playerId);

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

    /// <summary>
    /// A rate of 10 allows 20 calls at once from a full bucket, then 10 more each period; with
    /// QueueLimit 0 a call too many is refused, not held.
    /// </summary>
    static PartitionedRateLimiter<string>? Bucket(int perPeriod, TimeSpan period) => perPeriod <= 0
        ? null
        : PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = 2 * perPeriod,
                TokensPerPeriod = perPeriod,
                ReplenishmentPeriod = period,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));

    public void Dispose()
    {
        perAddress?.Dispose();
        perPlayer?.Dispose();
    }

    public sealed class RateLimited(int retryAfterSeconds) : Exception("too many requests")
    {
        public int RetryAfterSeconds { get; } = retryAfterSeconds;
    }
}
