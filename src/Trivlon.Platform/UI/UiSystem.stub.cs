// Placeholder; the widget implementation replaces this file.
using System.Numerics;
using Trivlon.Platform.Input;

namespace Trivlon.Platform.UI;

public sealed class UiSystem
{
    public void ProcessPointer(InputState input) { }
    /// <summary>Whether a screen point (pixels from the bottom-left) lies over a drawn interface element that takes touches.</summary>
    public bool IsPointerOverUi(Vector2 screen) => false;
}
