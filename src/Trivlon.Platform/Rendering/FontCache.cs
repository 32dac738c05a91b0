using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Trivlon.Platform.Rendering;

/// <summary>
/// DejaVu Sans rasterised at a few sizes, loaded the first time each size is wanted (after the window exists);
/// text is drawn from the nearest larger size, scaled down with smoothing. Raylib's own font stands in when the
/// system font is missing.
/// </summary>
static class FontCache
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu/";
    static readonly int[] Sizes = [16, 24, 36, 54, 80, 120];
    static readonly Dictionary<(int size, bool bold), Font> Loaded = [];
    static bool _missingLogged;

    // Latin-1 plus the typographic quotes, dashes, bullet, ellipsis and stars the screens use.
    static readonly int[] Codepoints = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2606, 0x2190, 0x2192, 0x2713]);
        return [.. list];
    }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public static Font Get(float pixelSize, bool bold)
    {
        int size = Sizes[^1];
        foreach (var s in Sizes)
            if (s >= pixelSize * 0.95f) { size = s; break; }
        if (Loaded.TryGetValue((size, bold), out var font)) return font;
        string path = FontFolder + (bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
            else font = Raylib.GetFontDefault();
        }
        else
        {
            if (!_missingLogged) Debug.Log($"Font {path} not found; using the built-in font");
            _missingLogged = true;
            font = Raylib.GetFontDefault();
        }
        Loaded[(size, bold)] = font;
        return font;
    }

    public static float Spacing(float pixelSize) => pixelSize * 0.01f;

    public static unsafe float Measure(Font font, string text, float pixelSize)
    {
        if (text.Length == 0) return 0;
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, pixelSize, Spacing(pixelSize)).X;
    }

    /// <summary>One line of text whose top-left sits <paramref name="offsetFromPivot"/> from <paramref name="pivot"/>, the whole turned about the pivot.</summary>
    public static unsafe void DrawLine(Font font, string line, Vector2 pivot, Vector2 offsetFromPivot, float rotationDeg, float pixelSize, RColor color)
    {
        if (line.Length == 0) return;
        // DrawTextPro puts the text's top-left at -origin in a frame turned about position.
        fixed (byte* p = Utf8(line))
            Raylib.DrawTextPro(font, (sbyte*)p, pivot, -offsetFromPivot, rotationDeg, pixelSize, Spacing(pixelSize), color);
    }

    // The interface draws the same few texts every frame: their UTF-8 forms and layouts are made once, not per frame
    // (the string overloads of Raylib's calls encode anew on every call). Bounded: a flood of new texts starts afresh.
    const int MaxCached = 1024;
    static readonly Dictionary<string, byte[]> Utf8Texts = new(StringComparer.Ordinal);
    static readonly Dictionary<(string Text, float Px, float MaxWidth, uint Font), List<string>> Layouts = [];

    static byte[] Utf8(string text)
    {
        if (Utf8Texts.TryGetValue(text, out var bytes)) return bytes;
        if (Utf8Texts.Count >= MaxCached) Utf8Texts.Clear();
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        Utf8Texts[text] = bytes;
        return bytes;
    }

    public static void UnloadAll()
    {
        Layouts.Clear();
        SingleLines.Clear();
        var def = Raylib.GetFontDefault();
        foreach (var f in Loaded.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        Loaded.Clear();
    }

    /// <summary>
    /// Breaks text into lines: at line breaks, and (when <paramref name="maxWidth"/> is positive) between words that
    /// would overflow. The list is shared by every caller with the same text and size: read it, do not change it.
    /// </summary>
    public static IReadOnlyList<string> Layout(Font font, string text, float pixelSize, float maxWidth)
    {
        // A line that fits has no layout of its own per size: a text whose size is animated (the popping goal
        // banner) would otherwise make a new one every frame.
        if (!text.Contains('\n') && (maxWidth <= 0 || Measure(font, text, pixelSize) <= maxWidth)) return SingleLine(text);
        var key = (text, pixelSize, maxWidth, font.Texture.Id);
        if (Layouts.TryGetValue(key, out var cached)) return cached;
        if (Layouts.Count >= MaxCached) Layouts.Clear();
        var lines = BreakLines(font, text, pixelSize, maxWidth);
        Layouts[key] = lines;
        return lines;
    }

    static readonly Dictionary<string, string[]> SingleLines = new(StringComparer.Ordinal);

    static string[] SingleLine(string text)
    {
        if (SingleLines.TryGetValue(text, out var line)) return line;
        if (SingleLines.Count >= MaxCached) SingleLines.Clear();
        return SingleLines[text] = [text];
    }

    static List<string> BreakLines(Font font, string text, float pixelSize, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || Measure(font, raw, pixelSize) <= maxWidth) { lines.Add(raw); continue; }
            var words = raw.Split(' ');
            var current = "";
            foreach (var w in words)
            {
                var trial = current.Length == 0 ? w : current + " " + w;
                if (current.Length > 0 && Measure(font, trial, pixelSize) > maxWidth)
                {
                    lines.Add(current);
                    current = w;
                }
                else current = trial;
            }
            lines.Add(current);
        }
        return lines;
    }
}
