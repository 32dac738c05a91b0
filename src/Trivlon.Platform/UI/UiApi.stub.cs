// Placeholder signatures; the widget implementation replaces this file (one class per file).
using System.Numerics;
using Trivlon.Platform.Rendering;

namespace Trivlon.Platform.UI;

/// <summary>Root of an interface tree; widgets below it are laid out in a reference resolution scaled to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public int SortingOrder { get; set; }
}

/// <summary>
/// A rectangle anchored in its parent's: <see cref="AnchorMin"/>/<see cref="AnchorMax"/> are fractions of the parent
/// (0,0 bottom-left), <see cref="OffsetMin"/>/<see cref="OffsetMax"/> reference pixels added to those corners.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }
    /// <summary>The rectangle in screen pixels from the bottom-left: (x, y, width, height).</summary>
    public System.Drawing.RectangleF ScreenRect => default;
    public bool Contains(Vector2 screenPoint) => false;
}

public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether a press on it counts as over the interface (and can reach a button).</summary>
    public bool RaycastTarget { get; set; } = true;
}

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    /// <summary>Corner radius in reference pixels (0 = square).</summary>
    public float CornerRadius { get; set; }
}

public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }
}

public sealed class Text : Graphic
{
    public string Value { get; set; } = "";
    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool WordWrap { get; set; } = true;
    public bool VerticalCenter { get; set; } = true;
}

/// <summary>Clicked when a press that began on it ends on it.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public event Action? OnClick;
    /// <summary>Runs the click actions (what a real click does).</summary>
    public void Click() => OnClick?.Invoke();
}

public sealed class InputField : Component
{
    public string Value { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; } = 24;
    public bool IsFocused { get; set; }
    public event Action<string>? OnEndEdit;
}

/// <summary>Scrolls its content child vertically by wheel or drag.</summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content { get; set; }
    /// <summary>0 = top, 1 = bottom.</summary>
    public float Position { get; set; }
}

/// <summary>The interface facade behaviours use.</summary>
public static class EventSystem
{
    /// <summary>Whether the primary pointer lies over a drawn interface element that takes touches.</summary>
    public static bool IsPointerOverGameObject() => Engine.Current.Ui.IsPointerOverUi(Engine.Current.Input.Pointer);
    public static bool IsPointerOverUi(Vector2 screenPoint) => Engine.Current.Ui.IsPointerOverUi(screenPoint);
}
