namespace Trivlon.SceneData;

public static partial class MainScene
{
    /// <summary>The display quad with the frame source and the foot tracker.</summary>
    static void BuildTracker(Context ctx)
    {
    }
}
