namespace Trivlon.SceneData;

public static partial class MainScene
{
    /// <summary>The score keeper, the HUD canvas and its panels.</summary>
    static void BuildHud(Context ctx)
    {
    }
}
