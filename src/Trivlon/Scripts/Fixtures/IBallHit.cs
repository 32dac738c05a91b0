namespace Trivlon;

/// <summary>Something the ball scores on by passing through it: the ball calls it on the trigger it entered.</summary>
public interface IBallHit
{
    void OnBallHit(Ball ball);
}
