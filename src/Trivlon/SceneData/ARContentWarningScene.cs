using Trivlon.Platform;

namespace Trivlon.SceneData;

public static class ARContentWarningScene
{
    public static void Build(Scene scene)
    {
    }
}
