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
    /// <summary>One line, drawn smaller when it would be wider than the rectangle (a number that grows in a box).</summary>
    public bool ShrinkToFit { get; set; }

    internal override void DrawIn(UiPainter painter, RectangleF rect, Color color)
    {
        if (string.IsNullOrEmpty(Value)) return;
        float px = FontSize * RectTransform.ScaleOf(GameObject);
        if (ShrinkToFit) px = FitSize(px, FontCache.Measure(FontCache.Get(px, Bold), Value, px), rect.Width);
        painter.Text(Value, rect, px, Alignment, WordWrap && !ShrinkToFit, VerticalCenter, Bold, LineSpacing, color);
    }

    /// <summary>Share of the rectangle's width a shrunk line may take, leaving a margin at both ends.</summary>
    public const float FitShare = 0.88f;

    /// <summary>The pixel size at which a line <paramref name="measured"/> wide at <paramref name="px"/> fits in <paramref name="width"/>.</summary>
    public static float FitSize(float px, float measured, float width)
    {
        float room = width * FitShare;
        return measured <= room || measured <= 0 ? px : MathF.Floor(px * room / measured);
    }
}
