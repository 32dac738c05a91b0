using Trivlon.Platform;

namespace Trivlon.SceneData;

public static class WelcomeScene
{
    public static void Build(Scene scene)
    {
    }
}
