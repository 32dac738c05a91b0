using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>
/// Holds its object at a point of the main camera's view and scales it with the view's height, so
/// world-placed texts keep their place whatever size the camera picture gives the view.
/// </summary>
public class ViewAnchor : Behaviour
{
    /// <summary>Point of the view, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 viewPoint = new(0.5f, 0.5f);
    /// <summary>The view's half-height at which the object has scale 1.</summary>
    public float designHalfHeight = 480f;

    protected override void Start() => Place();
    protected override void Update() => Place();

    void Place()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        float h = cam.OrthographicSize, w = cam.HalfWidth;
        var c = cam.Transform.Position;
        Transform.Position = new Vector3(c.X + (viewPoint.X * 2f - 1f) * w, c.Y + (viewPoint.Y * 2f - 1f) * h, Transform.Position.Z);
        float s = h / designHalfHeight;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
