using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// A scoring fixture whose targets blink: <see cref="delay"/> seconds shown (its current stage), as long hidden,
/// and hidden while the ball is past the spawn barrier.
/// </summary>
public abstract class BlinkingFixture : Behaviour, IResettableFixture
{
    public float delay = 2.0f;
    public float startTime;
    public float currentTime;
    public bool showBalls = true;

    /// <summary>Every target the blink hides.</summary>
    protected abstract GameObject?[] BlinkTargets { get; }

    public abstract void ResetBalls();

    /// <summary>Starts the blink shown, at the current stage.</summary>
    protected void StartBlink()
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
