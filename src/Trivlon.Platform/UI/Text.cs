using System.Drawing;
using Trivlon.Platform.Rendering;

namespace Trivlon.Platform.UI;

/// <summary>Text in the rectangle; wrapped at word gaps when it would overflow. Plain texts do not take touches.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool WordWrap { get; set; } = true;
    /// <summary>Centred vertically in the rectangle; otherwise from its top.</summary>
    public bool VerticalCenter { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Distance of successive lines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    internal override void DrawIn(UiPainter painter, RectangleF rect, Color color)
    {
        if (string.IsNullOrEmpty(Value)) return;
        painter.Text(Value, rect, FontSize * RectTransform.ScaleOf(GameObject), Alignment, WordWrap, VerticalCenter, Bold, LineSpacing, color);
    }
}
