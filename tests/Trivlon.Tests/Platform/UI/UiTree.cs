using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Testing;
using Trivlon.Platform.UI;

namespace Trivlon.Tests.Platform.UI;

/// <summary>Builders for interface trees in a test game.</summary>
public static class UiTree
{
    public static Canvas Canvas(this HeadlessGame game, int sortingOrder = 0, string name = "Canvas")
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An object with a rect under <paramref name="parent"/>.</summary>
    public static GameObject Rect(this HeadlessGame game, string name, Component parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin; rt.AnchorMax = anchorMax; rt.OffsetMin = offsetMin; rt.OffsetMax = offsetMax;
        return go;
    }

    /// <summary>A panel-style button: an image and a button counting its clicks.</summary>
    public static (Button button, Func<int> clicks) Button(this HeadlessGame game, string name, Component parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = game.Rect(name, parent, anchorMin, anchorMax);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        int n = 0;
        b.OnClick += () => n++;
        return (b, () => n);
    }

    /// <summary>The screen point (pixels from the bottom-left) under a window point (pixels from the top-left).</summary>
    public static Vector2 ScreenOf(this HeadlessGame game, Vector2 window) => new(window.X, game.Engine.ScreenHeight - window.Y);
}
