namespace Trivlon.Platform;

/// <summary>A background scene load; the scene replaces the active one once activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition scene, int startFrame)
    {
        Scene = scene;
        StartFrame = startFrame;
    }

    internal SceneDefinition Scene { get; }
    internal int StartFrame;
    internal bool Discarded;
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>0.9 while loaded and held back, 1 once active (as game engines report it).</summary>
    public float Progress { get; internal set; }
}
