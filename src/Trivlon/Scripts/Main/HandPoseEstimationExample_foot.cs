using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

// Shell with the foot tracker's events; the tracker itself replaces it.
public class HandPoseEstimationExample_foot : Behaviour
{
    public static event Action WebCamTextureToMatHelperInitialized { add => webCamTextureToMatHelperInitialized.Add(value); remove => webCamTextureToMatHelperInitialized.Remove(value); }
    public static event Action<Vector2[]> OnSetConvexHullPoint { add => onSetConvexHullPoint.Add(value); remove => onSetConvexHullPoint.Remove(value); }
    public static event Action<bool> OnDetectedContours { add => onDetectedContours.Add(value); remove => onDetectedContours.Remove(value); }
    public static event Action<Transform, Vector3, Vector3> OnDrawRectangle { add => onDrawRectangle.Add(value); remove => onDrawRectangle.Remove(value); }
    internal static readonly GameEvent webCamTextureToMatHelperInitialized = new("HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized");
    internal static readonly GameEvent<Vector2[]> onSetConvexHullPoint = new("HandPoseEstimationExample_foot.OnSetConvexHullPoint");
    internal static readonly GameEvent<bool> onDetectedContours = new("HandPoseEstimationExample_foot.OnDetectedContours");
    internal static readonly GameEvent<Transform, Vector3, Vector3> onDrawRectangle = new("HandPoseEstimationExample_foot.OnDrawRectangle");
}
