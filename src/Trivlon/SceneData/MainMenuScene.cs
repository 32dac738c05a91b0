using Trivlon.Platform;

namespace Trivlon.SceneData;

public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
    }
}
