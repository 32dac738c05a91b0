using Trivlon.Platform;

namespace Trivlon;

/// <summary>One target of a scoring fixture: the ball passing through it scores on <see cref="fixture"/>.</summary>
public class FixtureTarget : Behaviour, IBallHit
{
    public ScoringFixture? fixture;

    public void OnBallHit(Ball ball) => fixture?.Hit(ball, GameObject);
}
