using System.Numerics;

namespace Trivlon.Platform.UI;

/// <summary>The interface facade behaviours use.</summary>
public static class EventSystem
{
    /// <summary>Whether the primary pointer lies over a drawn interface element that takes touches.</summary>
    public static bool IsPointerOverGameObject() => Engine.Current.Ui.IsPointerOverUi(Engine.Current.Input.Pointer);
    public static bool IsPointerOverUi(Vector2 screenPoint) => Engine.Current.Ui.IsPointerOverUi(screenPoint);
}
