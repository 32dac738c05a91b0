/*
 * Turns three static game events into particle effects: each handler passes its template and the
 * place of the event to Spawn, which creates the copy there. The handlers are subscribed only
 * while the component is enabled.
 */
using System.Numerics;
using Trivlon.Platform;

namespace Trivlon;

/// <summary>Bursts of particles where a pin or a target ball is hit and where a target ball reaches the gate.</summary>
public class GfxManager : Behaviour
{
    public Template? HitPickPS;
    public Template? TargetBallHitPS;
    public Template? TargetBallGoalPS;

    protected override void OnEnable()
    {
        Pin.OnHit += OnPinHitHandler;
        Ball.OnTargetBallHit += OnTargetBallHitHandler;
        TargetBall.OnGoal += OnTargetBallGoalHandler;
    }

    /// <summary>
    /// The events are static, so a handler left subscribed would keep this object reachable and go
    /// on spawning after it is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        Pin.OnHit -= OnPinHitHandler;
        Ball.OnTargetBallHit -= OnTargetBallHitHandler;
        TargetBall.OnGoal -= OnTargetBallGoalHandler;
    }

    public void OnPinHitHandler(Transform pin) => Spawn(HitPickPS, pin);

    public void OnTargetBallHitHandler(Transform targetBall) => Spawn(TargetBallHitPS, targetBall);

    public void OnTargetBallGoalHandler(TargetBall targetBall) => Spawn(TargetBallGoalPS, targetBall.Transform);

    static void Spawn(Template? template, Transform at)
    {
        if (template is null || at.GameObject.IsDestroyed) return;
        var effect = template.Instantiate();
        var p = at.Position;
        // Only x and y follow the event; z stays as the template set it, which keeps the effect's
        // depth.
        effect.Transform.Position = new Vector3(p.X, p.Y, effect.Transform.Position.Z);
    }
}
