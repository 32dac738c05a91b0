/*
 * Fits the pitch and four walls to the camera's view each time WebCamTextureToMatHelperInitialized
 * is raised. Initialize sizes and places the pitch, then calls SetColliderPositionAndScale, which
 * reads the camera again and sets the walls around the view. Both compute heights from the world
 * origin, so the layout matches the view only while the camera is centred there.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>Lays the pitch over the upper part of the view and closes the view with four walls, once the camera is ready.</summary>
public class FieldManager : Behaviour
{
    public static FieldManager? Instance { get => GameRun.Current.FieldManager; internal set => GameRun.Current.FieldManager = value; }

    public float partOfScreenForField = 0.8f;
    public BoxCollider2D top = null!, bottom = null!, left = null!, right = null!;
    public SpriteRenderer field = null!;

    protected override void Awake()
    {
        Instance = this;
        field ??= GetComponent<SpriteRenderer>()!;
    }

    protected override void OnEnable() => HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized += Initialize;
    protected override void OnDisable() => HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized -= Initialize;

    public void Initialize()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        float H = 2f * cam.OrthographicSize, p = partOfScreenForField;
        if (field is not null) field.Size = new Vector2(H * Screen.width / Screen.height, H * p);
        var pos = Transform.Position;
        // Aligns the pitch's top edge with the view's: at orthographic size 5 and p 0.8, H is 10,
        // the pitch is 8 high and centred at 1, so it spans -3 to 5.
        Transform.Position = new Vector3(pos.X, H * (1f - p) * 0.5f, pos.Z);
        SetColliderPositionAndScale();
    }

    public void SetColliderPositionAndScale()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        float h = cam.OrthographicSize;
        float w = h * Screen.width / Screen.height;
        top.Transform.LocalScale = new Vector3(2f * w, 100f, 1f);
        bottom.Transform.LocalScale = new Vector3(2f * w, 100f, 1f);
        left.Transform.LocalScale = new Vector3(100f, 2f * h, 1f);
        right.Transform.LocalScale = new Vector3(100f, 2f * h, 1f);
        // Each wall's centre lies half its own scale beyond the view edge, which puts a unit-sized
        // collider's inner face on that edge. The scales must be set first, because these lines
        // read them back.
        top.Transform.Position = new Vector3(0f, h + top.Transform.LocalScale.Y * 0.5f, top.Transform.Position.Z);
        bottom.Transform.Position = new Vector3(0f, -(h + bottom.Transform.LocalScale.Y * 0.5f), bottom.Transform.Position.Z);
        left.Transform.Position = new Vector3(-(left.Transform.LocalScale.X * 0.5f + w), 0f, left.Transform.Position.Z);
        right.Transform.Position = new Vector3(w + right.Transform.LocalScale.X * 0.5f, 0f, right.Transform.Position.Z);
    }
}
