using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// A staged fixture whose targets blink: <see cref="StagedFixture.delay"/> seconds shown (its current stage), as
/// long hidden, and hidden while the ball is past the spawn barrier.
/// </summary>
public abstract class BlinkingFixture : StagedFixture
{
    /// <summary>Every target the blink hides.</summary>
    protected abstract GameObject?[] BlinkTargets { get; }

    /// <summary>Starts the blink shown, at the current stage.</summary>
    protected override void StartStaging()
    {
        Ball.spawnBlock = false;
        startTime = currentTime;
        showBalls = true;
        ResetBalls();
    }

    protected override void Update()
    {
        currentTime += Time.deltaTime;
        if (Ball.spawnBlock)
        {
            // The phase stands still, so the ball's return picks it up where the ball's run left it.
            startTime += Time.deltaTime;
            FixtureTargets.HideAll(BlinkTargets);
            return;
        }
        if (currentTime <= startTime + delay) return;
        startTime = currentTime;
        showBalls = !showBalls;
        if (showBalls) ResetBalls();
        else FixtureTargets.HideAll(BlinkTargets);
    }
}
