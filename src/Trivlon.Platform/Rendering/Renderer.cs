namespace Trivlon.Platform.Rendering;

/// <summary>
/// Something drawn in the world. Lower <see cref="SortingOrder"/> draws first; ties by depth (higher z, farther
/// from the camera, first), then creation order. Drawn only while enabled and its object active in the hierarchy.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Draws in window pixels; called only by a window host, with a GL context.</summary>
    public abstract void Draw(RenderContext ctx);

    internal bool IsDrawn => Enabled && !Destroyed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;
}
