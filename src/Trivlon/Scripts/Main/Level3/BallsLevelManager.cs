/*
 * Holds the level's manager in the current GameRun: Awake registers it, OnDestroy clears it, and
 * Instance searches the scene when the slot is empty or stale.
 */
using Trivlon.Platform;

namespace Trivlon;

/// <summary>The target-ball level's own singleton: a list the target balls may be registered in.</summary>
public class BallsLevelManager : Behaviour
{
    internal static BallsLevelManager? instance { get => GameRun.Current.BallsLevelManager; set => GameRun.Current.BallsLevelManager = value; }
    public List<TargetBall> targetBalls = [];

    public static BallsLevelManager? Instance
    {
        get
        {
            // A destroyed manager counts as missing; a search that yields null leaves the slot
            // empty, so the next read searches again.
            if (instance is null || !instance.IsAlive) instance = GameObject.FindObjectOfType<BallsLevelManager>();
            return instance;
        }
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        // Destroying a duplicate must not unregister the manager that holds the slot.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// No duplicate check: a ball registered twice is listed twice.
    /// </summary>
    public void RegisterTarget(TargetBall target) => targetBalls.Add(target);

    public void Method() { }
}
