using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// An object kept for the whole run: the first copy registers itself and survives scene changes,
/// a later copy (a scene placing it again) destroys itself when created.
/// </summary>
public abstract class KeptAlive<T> : Behaviour where T : KeptAlive<T>
{
    public static T? Instance { get => GameRun.Current.Kept<T>(); internal set => GameRun.Current.Keep(value); }

    /// <summary>This copy found another registered and is going away.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            IsDuplicate = true;
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        Instance = (T)this;
    }

    protected override void Start()
    {
        if (!IsDuplicate) GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
