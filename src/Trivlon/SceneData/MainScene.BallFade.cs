using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

public static partial class MainScene
{
    /// <summary>The ball's own diameter on the field picture at its scene scale, for the fade ring to start from.</summary>
    public static readonly Vector3 BallFadeScale = new(0.36f, 0.36f, 1f);

    /// <summary>The fade ring under the ball's hide puff: it spreads and fades wherever the puff plays.</summary>
    static void BuildBallFade(Context ctx)
    {
        var puff = GameObject.Find("BallHidePS");
        if (puff is null) return;
        var go = new GameObject("BallFade", puff.Transform);
        var ring = go.AddComponent<SpriteRenderer>();
        ring.Shape = SpriteShape.Picture;
        ring.Sprite = FixtureArt.FadeRing;
        ring.Size = Vector2.One;
        ring.SortingOrder = OrderEffects;
        var fade = go.AddComponent<BallFadeEffect>();
        fade.originalScale = BallFadeScale;
        fade.ring = ring;
    }
}
