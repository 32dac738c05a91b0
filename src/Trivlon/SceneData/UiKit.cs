using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;
using Screen = Trivlon.Platform.Screen;

namespace Trivlon.SceneData;

/// <summary>Small builders for the interface of the scenes: panels, labels and round buttons in reference pixels (1080 × 1920).</summary>
internal static class UiKit
{
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.6f);
    /// <summary>Panels over the pitch that leave it showing faintly (calibration, hints).</summary>
    public static readonly Color OverlayColor = new(0.03f, 0.05f, 0.06f, 0.86f);
    /// <summary>Cards are opaque: nothing behind them shows through.</summary>
    public static readonly Color CardColor = new(0.07f, 0.09f, 0.11f, 1f);
    /// <summary>The dimmed full-screen layer under a card; it takes every touch.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.7f);
    public static readonly Color Gold = Color.FromHex(0xF2C230);
    public static readonly Color Green = Color.FromHex(0x2EAD4B);
    public static readonly Color Blue = Color.FromHex(0x2F7BE0);
    public static readonly Color Red = Color.FromHex(0xD9423A);
    public static readonly Color Muted = new(1f, 1f, 1f, 0.72f);
    public static readonly Color Pitch = Color.FromHex(0x14532D);

    public static GameObject Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    public static RectTransform Place(GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return rt;
    }

    /// <summary>A box of <paramref name="size"/> reference pixels centred on a point of the parent (fractions).</summary>
    public static RectTransform PlaceBox(GameObject go, Vector2 anchor, Vector2 size) =>
        Place(go, anchor, anchor, -size / 2f, size / 2f);

    public static GameObject Panel(string name, Transform parent, Color color, float cornerRadius,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var go = new GameObject(name, parent);
        Place(go, anchorMin, anchorMax, offsetMin, offsetMax);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return go;
    }

    /// <summary>The width a phone-shaped layout has, in reference pixels.</summary>
    public const float PhoneWidth = 1080f;

    /// <summary>
    /// A card placed like <see cref="Panel"/>, but its left and right edges are fractions of a phone's width about the
    /// window's middle: the same as a stretched card in a portrait window, and phone-wide in a wide one, where
    /// stretched lines would run past reading.
    /// </summary>
    public static GameObject PhoneCard(string name, Transform parent, Color color, float cornerRadius, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = Panel(name, parent, color, cornerRadius, new Vector2(0.5f, anchorMin.Y), new Vector2(0.5f, anchorMax.Y),
            new Vector2((anchorMin.X - 0.5f) * PhoneWidth, 0f), new Vector2((anchorMax.X - 0.5f) * PhoneWidth, 0f));
        return go;
    }

    /// <summary>A full-screen panel that takes every touch (covers and dimmed backdrops).</summary>
    public static GameObject FullScreen(string name, Transform parent, Color color) =>
        Panel(name, parent, color, 0f, Vector2.Zero, Vector2.One);

    public static Text Label(string name, Transform parent, string text, float fontSize,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default,
        TextAlign align = TextAlign.Center, Color? color = null)
    {
        var go = new GameObject(name, parent);
        Place(go, anchorMin, anchorMax, offsetMin, offsetMax);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color ?? Color.White;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A pill-shaped button named after the operation it calls, with its caption as a child "Text".</summary>
    public static Button Button(string name, Transform parent, string caption, Color color, Action onClick,
        Vector2 anchor, Vector2 size, float fontSize = 50f)
    {
        var go = new GameObject(name, parent);
        PlaceBox(go, anchor, size);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = size.Y / 2f;
        var button = go.AddComponent<Button>();
        button.OnClick += onClick;
        Label("Text", go.Transform, caption, fontSize, Vector2.Zero, Vector2.One);
        return button;
    }

    /// <summary>
    /// The title screens' backdrop: the striped pitch over the whole window and its lines in a portrait box in the
    /// middle, painted at the window's resolution.
    /// </summary>
    public static void PitchBackdrop(Transform parent)
    {
        var grass = Panel("Background", parent, Color.White, 0f, Vector2.Zero, Vector2.One);
        grass.GetComponent<Image>()!.Sprite = GameArt.Pitch;
        var linesBox = new Vector2(1080f, 1728f);
        var lines = new GameObject("PitchLines", parent);
        PlaceBox(lines, new Vector2(0.5f, 0.5f), linesBox);
        var img = lines.AddComponent<Image>();
        float scale = MathF.Max(1e-3f, MathF.Min(Screen.width / 1080f, Screen.height / 1920f));
        img.Sprite = GameArt.FieldLinesAt((int)(linesBox.X * scale), (int)(linesBox.Y * scale));
        img.Color = new Color(1f, 1f, 1f, 0.45f);
        img.RaycastTarget = false;
        // Darker at the top and bottom so the words over it read well.
        var shade = Panel("Shade", parent, new Color(0f, 0.08f, 0.02f, 0.35f), 0f, Vector2.Zero, Vector2.One);
        shade.GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>The game's name in bold white over a deep shadow, with a gold bar under it.</summary>
    public static Text DrawnTitle(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, float fontSize)
    {
        var box = new GameObject(name, parent);
        Place(box, anchorMin, anchorMax);
        var shadow = Label("Shadow", box.Transform, "TRIVLON", fontSize, Vector2.Zero, Vector2.One,
            new Vector2(10f, -12f), new Vector2(10f, -12f), color: new Color(0.02f, 0.12f, 0.05f, 0.85f));
        shadow.Bold = true;
        var title = Label("Text", box.Transform, "TRIVLON", fontSize, Vector2.Zero, Vector2.One);
        title.Bold = true;
        var bar = Panel("Underline", box.Transform, Gold, 8f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(-fontSize * 1.9f, -10f), new Vector2(fontSize * 1.9f, 6f));
        bar.GetComponent<Image>()!.RaycastTarget = false;
        return title;
    }

    /// <summary>A picture of a football, <paramref name="size"/> reference pixels across, centred at a point of the parent.</summary>
    public static Image Football(string name, Transform parent, Vector2 anchor, float size)
    {
        var go = new GameObject(name, parent);
        PlaceBox(go, anchor, new Vector2(size, size));
        var img = go.AddComponent<Image>();
        img.Sprite = GameArt.Football;
        img.RaycastTarget = false;
        img.Shadow = true;
        return img;
    }

    /// <summary>A thin red band, shown only while results cannot be saved; it takes no touches.</summary>
    public static void SaveProblemNotice(Transform t, Vector2 min, Vector2 max)
    {
        var holder = new GameObject("SaveProblemNotice", t);
        var band = Panel("SaveProblemPanel", holder.Transform, new Color(Red.R, Red.G, Red.B, 0.9f), 20f, min, max);
        band.GetComponent<Image>()!.RaycastTarget = false;
        var text = Label("Text", band.Transform, "", 26f, Vector2.Zero, Vector2.One);
        band.SetActive(false);
        var notice = holder.AddComponent<SaveProblemNotice>();
        notice.Panel = band;
        notice.Message = text;
    }
}
