using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>A burst that plays once when it starts and removes its object three seconds later.</summary>
public class Effects : Behaviour
{
    public const float Lifetime = 3f;

    protected override void Start()
    {
        GetComponent<ParticleSystem>()?.Play();
        GameObject.Destroy(GameObject, Lifetime);
    }
}
