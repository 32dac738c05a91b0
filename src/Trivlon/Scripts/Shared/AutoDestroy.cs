using Trivlon.Platform;

namespace Trivlon;

/// <summary>Removes its object half a second after it starts (short-lived flashes).</summary>
public class AutoDestroy : Behaviour
{
    public const float Seconds = 0.5f;

    protected override void Start() => GameObject.Destroy(GameObject, Seconds);
}
