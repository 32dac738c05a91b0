using System.Drawing;

namespace Trivlon.Platform.UI;

/// <summary>A drawn widget. Switching the component off (<see cref="Component.Enabled"/>) stops drawing it and its touches.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether a press on it counts as over the interface (and can reach a button).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Drawn now: switched on, on an active object, and not fully transparent.</summary>
    internal bool IsDrawn => Enabled && !Destroyed && GameObject.ActiveInHierarchy && Color.A > 0.001f;

    /// <summary>Draws into <paramref name="rect"/> (screen pixels from the bottom-left) with the colour already adjusted.</summary>
    internal abstract void DrawIn(UiPainter painter, RectangleF rect, Color color);
}
