using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

public static partial class MainScene
{
    /// <summary>The display quad with the frame source and the foot tracker, and the live view of the blobs.</summary>
    static void BuildTracker(Context ctx)
    {
        // No parent, no rotation: its local position and scale are its world ones. Drawn behind the field.
        var quad = new GameObject("WebCamQuad");
        quad.Transform.LocalPosition = new Vector3(0, 0, 10);
        quad.AddComponent<TextureQuad>().SortingOrder = OrderPicture;
        var helper = quad.AddComponent<WebCamTextureToMatHelper_foot>();
        var tracker = quad.AddComponent<HandPoseEstimationExample_foot>();
        ctx.Tracker = tracker;
        helper.onInitialized += tracker.OnWebCamTextureToMatHelperInitialized;
        helper.onDisposed += tracker.OnWebCamTextureToMatHelperDisposed;
        helper.onErrorOccurred += tracker.OnWebCamTextureToMatHelperErrorOccurred;

        var view = new GameObject("TrackingView");
        tracker.trackingView = view.AddComponent<FootTrackingView>();
    }
}
