namespace Trivlon.SceneData;

public static partial class MainScene
{
    /// <summary>The sound manager with its sources and synthesised clips.</summary>
    static void BuildSound(Context ctx)
    {
    }
}
