using Trivlon.Platform;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// Makes a scroll view's content as tall as its wrapped text, from the view's width, so a long text is never cut
/// off at the bottom whatever the window's shape. Errs on the tall side (a little space after the last line).
/// </summary>
public class TextHeightFit : Behaviour
{
    public Text? text;
    /// <summary>Average width of a character as a share of the font size (DejaVu Sans, mixed text).</summary>
    public float charWidth = 0.58f;

    float _lastWidth = -1f;

    /// <summary>The content's height in reference pixels, as last fitted.</summary>
    public float FittedHeight { get; private set; }

    protected override void Start() => Fit();
    protected override void Update() => Fit();

    void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (text is null || rt is null) return;
        var parent = Transform.Parent?.GameObject;
        float widthPx = parent is null ? rt.ScreenRect.Width : RectTransform.RectOf(parent).Width;
        float canvasScale = ScaleOf(rt);
        float width = widthPx / canvasScale;
        if (MathF.Abs(width - _lastWidth) < 0.5f) return;
        _lastWidth = width;
        // The size it is drawn at, which a wide window may raise above its reference size.
        FittedHeight = HeightFor(text.Value, text.PixelSize / canvasScale, text.LineSpacing, width, charWidth);
        rt.OffsetMin = rt.OffsetMin with { Y = -FittedHeight };
        rt.OffsetMax = rt.OffsetMax with { Y = 0f };
    }

    static float ScaleOf(RectTransform rt)
    {
        var canvas = rt.GetComponentInParent<Canvas>();
        return canvas?.ScaleFactor ?? 1f;
    }

    /// <summary>Height of <paramref name="value"/> wrapped in <paramref name="width"/> reference pixels.</summary>
    public static float HeightFor(string value, float fontSize, float lineSpacing, float width, float charWidth)
    {
        float perLine = MathF.Max(1f, width / (fontSize * charWidth));
        int lines = 0;
        foreach (var paragraph in value.Split('\n'))
            lines += paragraph.Length == 0 ? 1 : (int)MathF.Ceiling(paragraph.Length * 1.08f / perLine);
        return (lines - 1) * fontSize * lineSpacing + fontSize + fontSize;
    }
}
