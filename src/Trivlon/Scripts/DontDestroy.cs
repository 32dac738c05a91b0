/*
 * Keeps one object across scene loads: Awake claims Instance or destroys the newcomer's object,
 * and Start makes the claimant persistent.
 */
using Trivlon.Platform;

namespace Trivlon;

/// <summary>Keeps its object for the whole run; a later copy removes itself.</summary>
public class DontDestroy : Behaviour
{
    public static DontDestroy? Instance { get; private set; }

    bool _duplicate;

    protected internal override void Awake()
    {
        // A holder that is no longer alive does not count, so the next copy takes its place.
        if (Instance is { IsAlive: true } && Instance != this)
        {
            _duplicate = true;
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
    }

    protected internal override void Start()
    {
        if (!_duplicate) GameObject.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
