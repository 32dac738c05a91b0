using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>The ball's point pop-ups: a bold number that rises and fades where a target was hit (field-picture units).</summary>
public static class PopupTemplates
{
    /// <summary>Line height per font-size point; a 40-point pop-up is 0.24 of the field picture high.</summary>
    public const float Unit = 0.006f;

    /// <summary>Scoring balls and the box: gold.</summary>
    public static Template TextPopup() => Make("TextPopup", Color.FromHex(0xFFE066));
    /// <summary>Rings: pink.</summary>
    public static Template TextPopup2() => Make("TextPopup2", Color.FromHex(0xFF8FC0));
    /// <summary>The pole: lilac.</summary>
    public static Template TextPopup3() => Make("TextPopup3", Color.FromHex(0xE3B8FF));
    /// <summary>Pool balls: pale yellow, apart from the balls' own black numbers.</summary>
    public static Template TextPopup4() => Make("TextPopup4", Color.FromHex(0xFFF6A8));
    public static Template TextPopup5() => Make("TextPopup5", Color.White);

    static Template Make(string name, Color colour) => new(name, () =>
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0, 0.05f, -1f);
        var text = go.AddComponent<TextMesh>();
        text.Text = "+";
        text.Color = colour;
        text.SortingOrder = MainScene.OrderEffects;
        var popup = go.AddComponent<PointsPopup>();
        popup.text = text;
        popup.unit = Unit;
        text.CharacterSize = popup.fontSize * Unit;
        return go;
    });
}
