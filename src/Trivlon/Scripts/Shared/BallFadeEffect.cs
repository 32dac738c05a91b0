using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>
/// The ring that spreads and fades where the ball vanished, sized in step with the field picture. It plays with
/// the hide puff it belongs to.
/// </summary>
public class BallFadeEffect : Behaviour
{
    /// <summary>The ring's size while the field picture has its scene scale.</summary>
    public Vector3 originalScale = Vector3.One;
    /// <summary>How fast the ring fades, in opacity per second; it grows by the same share of its size.</summary>
    public float speed = 2.5f;
    public ParticleSystem? puff;
    public SpriteRenderer? ring;

    float _sceneScale;
    float _fade;
    bool _wasPlaying;

    protected override void Awake()
    {
        puff ??= GetComponentInParent<ParticleSystem>();
        ring ??= GetComponent<SpriteRenderer>();
        if (ring is not null) ring.Color = ring.Color with { A = 0f };
        // Created with the scene, before any layout: the picture still has its scene scale.
        _sceneScale = GameObject.FindObjectOfType<FieldController>()?.Transform.LocalScale.X ?? 0f;
    }

    protected override void OnEnable()
    {
        FieldController.OnFieldInited += Scale;
        Scale();
    }

    protected override void OnDisable() => FieldController.OnFieldInited -= Scale;

    /// <summary>
    /// The picture's stretch now against its scene scale, rather than against its last layout: a second layout
    /// (the camera started again) changes the stretch by about 1, and the ring must not shrink to nothing.
    /// </summary>
    public float FieldFactor
    {
        get
        {
            var picture = GameObject.FindObjectOfType<FieldController>();
            if (picture is null) return 1f;
            float now = picture.Transform.LocalScale.X;
            return _sceneScale != 0f ? now / _sceneScale : now;
        }
    }

    public void Scale() => Transform.LocalScale = originalScale * FieldFactor;

    protected override void Update()
    {
        bool playing = puff?.IsPlaying ?? false;
        if (playing && !_wasPlaying) _fade = 1f;
        _wasPlaying = playing;
        if (ring is null) return;
        if (_fade > 0f)
        {
            _fade = MathF.Max(0f, _fade - speed * Time.deltaTime);
            float grow = 1f + (1f - _fade);
            Transform.LocalScale = originalScale * FieldFactor * grow;
        }
        ring.Color = ring.Color with { A = _fade * 0.8f };
    }
}
