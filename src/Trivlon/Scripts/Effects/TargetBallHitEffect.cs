using Trivlon.Platform;

namespace Trivlon;

/// <summary>A hit mark that drifts up along its own up axis and removes its object three seconds later.</summary>
public class TargetBallHitEffect : Behaviour
{
    /// <summary>World units per frame, whatever the frame's length.</summary>
    public float speed = 1f;

    protected override void Start() => GameObject.Destroy(GameObject, Effects.Lifetime);

    protected override void Update() => Transform.Position += Transform.Up * speed;
}
