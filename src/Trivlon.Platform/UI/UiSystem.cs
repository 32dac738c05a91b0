using System.Drawing;
using System.Numerics;
using Trivlon.Platform.Input;

namespace Trivlon.Platform.UI;

/// <summary>
/// The interface's touches and drawing. A press goes to the topmost widget under it (a later canvas by sorting
/// order, then the later widget in hierarchy order), and from there to the nearest button or input field up its
/// parents; a button is clicked when a press that began on it also ends on it. Dragging inside a scroll view
/// scrolls it and cancels the press.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Screen pixels a held pointer must travel before a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 10f;

    readonly Engine _engine;
    Button? _pressed;
    ScrollRect? _dragScroll;
    bool _dragging;
    Vector2 _pressStart, _lastPointer;
    readonly List<Node> _nodes = [];

    readonly record struct Node(Component Target, GameObject Go, RectangleF Rect, RectangleF? Clip, bool Dimmed);

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>The input field being typed into, if any.</summary>
    public InputField? Focused { get; internal set; }
    /// <summary>The button held down now, if the press began on one.</summary>
    public Button? PressedButton => _pressed;
    /// <summary>
    /// Whether the latest press began over the interface. Such a press belongs to the interface until it ends,
    /// even where what it began on has gone by its release (a Close button, a card).
    /// </summary>
    public bool PressBeganOverUi { get; private set; }

    /// <summary>Whether a touch is the interface's: over it now, or part of a press that began over it.</summary>
    public bool TakesTouch(Touch touch) => IsPointerOverUi(touch.Position) || (touch.Phase != TouchPhase.Began && PressBeganOverUi);

    public void ProcessPointer(InputState input)
    {
        var p = input.Pointer;
        if (input.PrimaryPressedThisFrame)
        {
            var hit = Resolve(p);
            PressBeganOverUi = hit.Top is not null;
            _pressed = hit.Handler as Button is { CanClick: true } b ? b : null;
            if (hit.Handler is InputField { IsActiveAndEnabled: true } field) field.Focus();
            else Focused?.EndEdit();
            _dragScroll = hit.Scroll;
            _dragging = false;
            _pressStart = p;
        }
        else if (input.PrimaryDown && _dragScroll is not null)
        {
            if (!_dragging && Vector2.Distance(p, _pressStart) > DragThreshold)
            {
                _dragging = true;
                _pressed = null;
            }
            if (_dragging && _dragScroll.IsActiveAndEnabled) _dragScroll.ScrollBy(p.Y - _lastPointer.Y);
        }
        if (input.PrimaryReleasedThisFrame)
        {
            var b = _pressed;
            _pressed = null;
            _dragScroll = null;
            _dragging = false;
            if (b is not null && b.CanClick && Resolve(p).Handler == b)
                try { b.Click(); }
                catch (Exception e) { Engine.ReportFailure(b, "OnClick", e); }
        }
        _lastPointer = p;

        if (input.WheelDelta != 0 && Resolve(p).Scroll is { } sr)
            sr.ScrollBy(-input.WheelDelta * sr.WheelStep * RectTransform.ScaleOf(sr.GameObject));

        if (Focused is { } f)
        {
            if (!f.IsActiveAndEnabled) f.EndEdit();
            else if (input.TypedText.Length > 0 || input.BackspacePressed || input.EnterPressed)
                f.Type(input.TypedText, input.BackspacePressed, input.EnterPressed);
        }
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) lies over a drawn interface element that takes touches.</summary>
    public bool IsPointerOverUi(Vector2 screen) => Resolve(screen).Top is not null;

    /// <summary>What a press at a screen point lands on: the topmost widget there and the button or input field that takes it.</summary>
    public (GameObject? Widget, Component? Handler) HitAt(Vector2 screen)
    {
        var hit = Resolve(screen);
        return (hit.Top?.GameObject, hit.Handler);
    }

    /// <summary>The active, interactable button on an active object of this name, or null (for scripts and tests).</summary>
    public Button? FindButton(string objectName)
    {
        foreach (var b in _engine.FindObjectsOfType<Button>(includeInactive: false))
            if (b.GameObject.Name == objectName && b.CanClick) return b;
        return null;
    }

    readonly UiPainter _painter = new();

    /// <summary>Draws every canvas, in sorting order, each in hierarchy order. Needs the window.</summary>
    public void Draw()
    {
        var painter = _painter.For(_engine.ScreenHeight);
        // Held and still over it: the pressed look.
        var held = _pressed is not null && !_dragging && Resolve(_lastPointer).Handler == _pressed ? _pressed : null;
        Collect();
        RectangleF? clip = null;
        foreach (var n in _nodes)
        {
            if (n.Clip != clip) { painter.Clip(n.Clip); clip = n.Clip; }
            var tint = n.Dimmed ? new Color(0.7f, 0.7f, 0.7f, 0.6f) : Color.White;
            switch (n.Target)
            {
                case Graphic g when g.IsDrawn:
                    var c = Multiply(g.Color, tint);
                    if (held is not null && g.GameObject == held.GameObject)
                        c = c with { R = c.R * 0.78f, G = c.G * 0.78f, B = c.B * 0.78f };
                    try { g.DrawIn(painter, n.Rect, c); }
                    catch (Exception e) { Engine.ReportFailure(g, "Draw", e); }
                    break;
                case InputField f when f.IsActiveAndEnabled:
                    try { f.DrawIn(painter, n.Rect, tint); }
                    catch (Exception e) { Engine.ReportFailure(f, "Draw", e); }
                    break;
            }
        }
        if (clip is not null) painter.Clip(null);
        _nodes.Clear();
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    internal readonly List<Canvas> Canvases = [];
    readonly List<Canvas> _sorted = [];

    /// <summary>Everything drawn or touchable, in drawing order (so the last hit is the topmost).</summary>
    void Collect()
    {
        _nodes.Clear();
        _sorted.Clear();
        _sorted.AddRange(Canvases);
        _sorted.Sort(static (a, b) =>
        {
            int c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.GameObject.CreationOrder.CompareTo(b.GameObject.CreationOrder);
        });
        foreach (var canvas in _sorted) Walk(canvas.GameObject, null, false, isRoot: true);
    }

    void Walk(GameObject go, RectangleF? clip, bool dimmed, bool isRoot)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        // A canvas further down is walked as a root of its own, in its own sorting order.
        if (!isRoot && go.GetComponent<Canvas>() is not null) return;
        var rect = RectTransform.RectOf(go);
        if (go.GetComponent<Button>() is { Enabled: true, Interactable: false }) dimmed = true;
        // By index: this walk runs every drawn frame, and foreach over the read-only lists would box their enumerators.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic or Button or InputField && comps[i].Enabled)
                _nodes.Add(new Node(comps[i], go, rect, clip, dimmed));
        if (go.GetComponent<ScrollRect>() is { Enabled: true })
            clip = clip is { } outer ? RectangleF.Intersect(outer, rect) : rect;
        // Collecting changes no object, so the children need no copy.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].GameObject, clip, dimmed, false);
    }

    readonly record struct Hit(Component? Top, Component? Handler, ScrollRect? Scroll);

    Hit Resolve(Vector2 p)
    {
        Collect();
        try
        {
            for (int i = _nodes.Count - 1; i >= 0; i--)
            {
                var n = _nodes[i];
                if (!TakesTouches(n.Target)) continue;
                if (!RectTransform.Contains(n.Rect, p)) continue;
                if (n.Clip is { } c && !RectTransform.Contains(c, p)) continue;
                Component? handler = null;
                ScrollRect? scroll = null;
                for (var t = n.Go.Transform; t is not null; t = t.Parent)
                {
                    var o = t.GameObject;
                    handler ??= (Component?)o.GetComponent<Button>() is { Enabled: true } b ? b
                              : o.GetComponent<InputField>() is { Enabled: true } f ? f : null;
                    scroll ??= o.GetComponent<ScrollRect>() is { Enabled: true } s ? s : null;
                    if (o.GetComponent<Canvas>() is not null) break;
                }
                return new Hit(n.Target, handler, scroll);
            }
            return default;
        }
        finally { _nodes.Clear(); }
    }

    static bool TakesTouches(Component c) => c switch
    {
        Graphic g => g.RaycastTarget && g.IsDrawn,
        Button or InputField => c.Enabled && c.GameObject.ActiveInHierarchy,
        _ => false,
    };
}
