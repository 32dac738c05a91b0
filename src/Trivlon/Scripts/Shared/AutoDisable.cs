using Trivlon.Platform;

namespace Trivlon;

/// <summary>Deactivates its object 7 s after it is created (hints that should not stay up).</summary>
public class AutoDisable : Behaviour
{
    public const float Seconds = 7f;

    protected override void Awake() =>
        Engine.Current.Coroutines.StartGlobal(DisableLater(GameObject));

    // Not a sequence of this component: deactivating the object would stop its own sequences, and so would the wait itself.
    static System.Collections.IEnumerator DisableLater(GameObject go)
    {
        yield return new WaitForSeconds(Seconds);
        if (!go.IsDestroyed) go.SetActive(false);
    }
}
