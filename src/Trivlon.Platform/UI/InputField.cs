using System.Drawing;
using Trivlon.Platform.Rendering;

namespace Trivlon.Platform.UI;

/// <summary>
/// A one-line text entry: a press on it focuses it, typed characters and backspace edit <see cref="Value"/>,
/// Enter or a press elsewhere ends the edit (<see cref="OnEndEdit"/>). It draws its own text unless
/// <see cref="TextComponent"/> is given, which then always shows the value.
/// </summary>
public sealed class InputField : Component
{
    string _value = "";
    bool _focused;

    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? "";
            if (CharacterLimit > 0 && _value.Length > CharacterLimit) _value = _value[..CharacterLimit];
            if (TextComponent is not null) TextComponent.Value = _value;
        }
    }

    public string Placeholder { get; set; } = "";
    /// <summary>Longest value the keyboard can type (0 = no limit).</summary>
    public int CharacterLimit { get; set; } = 24;
    public Text? TextComponent { get; set; }
    /// <summary>Font size of the field's own text, in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;
    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    public Color PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    public bool IsFocused
    {
        get => _focused;
        set
        {
            if (value) Focus();
            else EndEdit();
        }
    }

    public event Action<string>? OnEndEdit;

    public void Focus()
    {
        if (_focused) return;
        var ui = GameObject.Engine.Ui;
        if (ui.Focused is { } other && other != this) other.EndEdit();
        _focused = true;
        ui.Focused = this;
    }

    /// <summary>Leaves the field; the end-of-edit actions run with the value.</summary>
    public void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        var ui = GameObject.Engine.Ui;
        if (ui.Focused == this) ui.Focused = null;
        OnEndEdit?.Invoke(_value);
    }

    /// <summary>Applies one frame of keyboard input: typed characters (control characters dropped), then backspace, then Enter.</summary>
    internal void Type(string typed, bool backspace, bool enter)
    {
        var v = _value;
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && v.Length >= CharacterLimit) break;
            v += ch;
        }
        if (backspace && v.Length > 0)
            v = char.IsLowSurrogate(v[^1]) && v.Length > 1 ? v[..^2] : v[..^1];
        if (v != _value) Value = v;
        if (enter) EndEdit();
    }

    protected internal override void OnDisable() => EndEdit();

    internal void DrawIn(UiPainter painter, RectangleF rect, Color tint)
    {
        float scale = RectTransform.ScaleOf(GameObject);
        float px = FontSize * scale;
        bool blinkOn = ((int)(GameObject.Engine.Clock.UnscaledTime * 2f) & 1) == 0;
        if (TextComponent is not null)
        {
            if (_focused) painter.Rounded(new RectangleF(rect.X + px * 0.3f, rect.Y + px * 0.15f, rect.Width - px * 0.6f, MathF.Max(2f, px * 0.06f)), 0, TextColor with { A = TextColor.A * tint.A });
            return;
        }
        var inner = new RectangleF(rect.X + px * 0.35f, rect.Y, rect.Width - px * 0.7f, rect.Height);
        bool empty = _value.Length == 0;
        var shown = empty ? Placeholder : _value;
        var color = Multiply(empty ? PlaceholderColor : TextColor, tint);
        float width = painter.Text(shown, inner, px, TextAlign.Left, false, true, false, 1.15f, color);
        if (_focused && blinkOn)
        {
            float x = inner.X + (empty ? 0 : width) + px * 0.05f;
            painter.Rounded(new RectangleF(x, rect.Y + rect.Height * 0.5f - px * 0.5f, MathF.Max(2f, px * 0.07f), px), 0, Multiply(TextColor, tint));
        }
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
