using System.Drawing;
using System.Numerics;

namespace Trivlon.Platform.UI;

/// <summary>
/// Root of an interface tree covering the whole window; widgets below it are laid out in
/// <see cref="ReferenceResolution"/> pixels scaled to the window by <see cref="ScaleFactor"/>.
/// The factor is the smaller of width / reference width and height / reference height: a portrait window of the
/// reference shape scales exactly (540 × 960 → 0.5, 1080 × 1920 → 1), a taller phone scales by its width and a
/// landscape window by its height, so fixed-size widgets always fit on screen while stretched panels fill it.
/// Canvases draw in <see cref="SortingOrder"/> (then creation order); a later one draws on top and gets the touch.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public int SortingOrder { get; set; }

    public float ScaleFactor => ScaleFor(ReferenceResolution, GameObject.Engine.ScreenWidth, GameObject.Engine.ScreenHeight);

    /// <summary>The window of <paramref name="engine"/> in screen pixels from the bottom-left.</summary>
    internal static RectangleF ScreenRectOf(Engine engine) => new(0, 0, engine.ScreenWidth, engine.ScreenHeight);

    // The interface walks the enabled canvases every frame; they register instead of being searched for.
    protected internal override void OnEnable() => GameObject.Engine.Ui.Canvases.Add(this);
    protected internal override void OnDisable() => GameObject.Engine.Ui.Canvases.Remove(this);

    internal static float ScaleFor(Vector2 reference, int width, int height)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        return MathF.Max(1e-3f, MathF.Min(width / reference.X, height / reference.Y));
    }
}
