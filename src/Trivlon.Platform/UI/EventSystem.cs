using System.Numerics;
using Trivlon.Platform.Input;

namespace Trivlon.Platform.UI;

/// <summary>The interface facade behaviours use.</summary>
public static class EventSystem
{
    /// <summary>Whether the primary pointer lies over a drawn interface element that takes touches.</summary>
    public static bool IsPointerOverGameObject() => Engine.Current.Ui.IsPointerOverUi(Engine.Current.Input.Pointer);
    public static bool IsPointerOverUi(Vector2 screenPoint) => Engine.Current.Ui.IsPointerOverUi(screenPoint);
    /// <summary>Whether a touch belongs to the interface: over it now, or part of a press that began on it.</summary>
    public static bool IsTouchOnUi(Touch touch) => Engine.Current.Ui.TakesTouch(touch);
}
