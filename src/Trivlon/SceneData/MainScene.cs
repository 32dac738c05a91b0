using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>The game scene: camera, field and kick core here; the tracker, the HUD and the sounds in their partial files.</summary>
public static partial class MainScene
{
    /// <summary>What the parts of the scene need of each other.</summary>
    public sealed class Context
    {
        public required Scene Scene { get; init; }
        public Camera MainCamera = null!;
        /// <summary>The visible, spinning ball model (child of the ball object).</summary>
        public GameObject BallVisual = null!;
        public GameObject Ball = null!;
        /// <summary>The foot mark (tap to finish calibration).</summary>
        public GameObject FootMark = null!;
    }

    public static void Build(Scene scene)
    {
        var ctx = new Context { Scene = scene };
        BuildKickCore(ctx);
        BuildTracker(ctx);
        BuildHud(ctx);
        BuildSound(ctx);
    }

    static void BuildKickCore(Context ctx)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        ctx.MainCamera = cam.AddComponent<Camera>();
        ctx.MainCamera.OrthographicSize = 480;
        ctx.Ball = new GameObject("Ball") { Tag = "Ball" };
        ctx.BallVisual = new GameObject("Soccer_Ball", ctx.Ball.Transform);
        ctx.FootMark = new GameObject("FootPrint");
    }
}
