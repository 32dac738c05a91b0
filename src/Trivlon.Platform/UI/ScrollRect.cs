using System.Drawing;

namespace Trivlon.Platform.UI;

/// <summary>
/// Scrolls its content child vertically by wheel or drag, and clips what lies outside its rectangle
/// (for drawing and for touches alike). Content taller than the view can scroll by the difference.
/// </summary>
public sealed class ScrollRect : Component
{
    RectTransform? _content;
    float _position;

    public RectTransform? Content
    {
        get => _content;
        set
        {
            if (_content is not null && _content.ScrolledBy == this) _content.ScrolledBy = null;
            _content = value;
            if (value is not null) value.ScrolledBy = this;
        }
    }

    /// <summary>0 = top, 1 = bottom.</summary>
    public float Position { get => _position; set => _position = Math.Clamp(value, 0f, 1f); }

    /// <summary>Reference pixels scrolled per wheel step.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>How far the content can move, in screen pixels.</summary>
    public float ScrollRange
    {
        get
        {
            if (_content is null) return 0;
            var view = RectTransform.RectOf(GameObject);
            // The content's rectangle before scrolling.
            var owner = _content.ScrolledBy;
            _content.ScrolledBy = null;
            var r = RectTransform.RectOf(_content.GameObject);
            _content.ScrolledBy = owner;
            return MathF.Max(0, r.Height - view.Height);
        }
    }

    internal float OffsetFor(RectangleF unscrolled)
    {
        var view = RectTransform.RectOf(GameObject);
        return _position * MathF.Max(0, unscrolled.Height - view.Height);
    }

    /// <summary>Moves the content up by <paramref name="screenPixels"/> (towards the bottom of the list).</summary>
    public void ScrollBy(float screenPixels)
    {
        float range = ScrollRange;
        if (range <= 0) { Position = 0; return; }
        Position += screenPixels / range;
    }
}
