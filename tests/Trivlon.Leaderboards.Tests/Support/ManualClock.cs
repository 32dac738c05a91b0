/*
 * Time stands still at a fixed UTC instant until Advance moves it.
 */
namespace Trivlon.Leaderboards.Tests.Support;

public sealed class ManualClock : TimeProvider
{
    DateTimeOffset now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
