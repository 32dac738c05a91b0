using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>Scales the field picture (and what sits on it) to the view once the camera is ready.</summary>
public class FieldController : Behaviour
{
    public static event Action OnFieldInited { add => onFieldInited.Add(value); remove => onFieldInited.Remove(value); }
    internal static readonly GameEvent onFieldInited = new(typeof(FieldController), nameof(OnFieldInited));

    /// <summary>How much the last layout changed the picture's x scale; 0 until the first layout of the run.</summary>
    public static float ScaleFactor { get => GameRun.Current.ScaleFactor; internal set => GameRun.Current.ScaleFactor = value; }

    /// <summary>
    /// The widest window shape (width over height) the picture follows: a portrait phone's. Wider windows keep the
    /// pitch in this shape, with grass beside it, instead of pulling it sideways.
    /// </summary>
    public const float MaxAspect = 9f / 16f;

    public Camera? MainCamera;
    public SpriteRenderer? MySprite;

    protected override void OnEnable() => HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized += Initialize;
    protected override void OnDisable() => HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized -= Initialize;

    public void Initialize()
    {
        MainCamera = Camera.Main;
        MySprite = GetComponent<SpriteRenderer>();
        ScaleFactor = 1f;
        if (MainCamera is null || MySprite is null) return;
        float H = 2f * MainCamera.OrthographicSize;
        var size = MySprite.Size;
        float sy = H / size.Y * 0.8f;
        float sx = H * MathF.Min((float)Screen.width / Screen.height, MaxAspect) / size.X;
        float before = Transform.LocalScale.X;
        ScaleFactor = before != 0f ? sx / before : sx;
        Transform.LocalScale = new Vector3(sx, sy, 1f);
        var c = MainCamera.Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y + H * (1f - 0.8f) * 0.5f, 0f);
        onFieldInited.Raise();
    }
}
