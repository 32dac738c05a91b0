using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>
/// Outlines the detected blobs over the camera picture, so the player sees what the game has learned:
/// the chosen foot's hull in green, the other blobs in grey, and beside the hull a strip of the colours the
/// colour band takes in now, darkest at the bottom, so the player sees it follow the light.
/// </summary>
public class FootTrackingView : Behaviour
{
    public Color chosenColor = new(0.2f, 1f, 0.3f);
    public Color otherColor = new(0.7f, 0.7f, 0.7f, 0.8f);
    public float lineWidth = 3f;
    public int sortingOrder = 1000;

    readonly List<PolylineRenderer> _lines = [];
    int _used;

    /// <summary>Colours in the band's strip, and the size of each in world units.</summary>
    public const int BandSteps = 5;
    public float bandCell = 18f;
    readonly SpriteRenderer[] _band = new SpriteRenderer[BandSteps + 1];
    bool _bandShown;

    /// <summary>
    /// Shows the band's strip with its lower left corner at <paramref name="at"/> (world units): the colours of
    /// hue <paramref name="hue"/> and saturation <paramref name="saturation"/> from value <paramref name="lowValue"/>
    /// up to <paramref name="highValue"/> (HSV, full 8-bit range).
    /// </summary>
    public void ShowBand(Vector2 at, double hue, double saturation, double lowValue, double highValue)
    {
        if (_band[0] is null)
            for (int i = 0; i < _band.Length; i++)
            {
                var go = new GameObject(i == 0 ? "BandFrame" : "BandColour", Transform);
                _band[i] = go.AddComponent<SpriteRenderer>();
                _band[i].SortingOrder = sortingOrder + (i == 0 ? 1 : 2);
            }
        float cell = bandCell;
        var frame = _band[0];
        frame.Transform.LocalPosition = new Vector3(at.X + cell / 2f, at.Y + cell * BandSteps / 2f, -1f);
        frame.Size = new Vector2(cell + 6f, cell * BandSteps + 6f);
        frame.Color = chosenColor;
        frame.Enabled = true;
        for (int k = 0; k < BandSteps; k++)
        {
            var r = _band[k + 1];
            double v = lowValue + (highValue - lowValue) * k / (BandSteps - 1);
            r.Transform.LocalPosition = new Vector3(at.X + cell / 2f, at.Y + cell * (k + 0.5f), -1f);
            r.Size = new Vector2(cell, cell);
            r.Color = HsvColour(hue, saturation, v);
            r.Enabled = true;
        }
        _bandShown = true;
    }

    public void HideBand()
    {
        if (!_bandShown) return;
        foreach (var r in _band) if (r is not null) r.Enabled = false;
        _bandShown = false;
    }

    /// <summary>Whether the band's strip is showing, and its colour cells, darkest first.</summary>
    public bool BandShown => _bandShown;
    public IEnumerable<SpriteRenderer> BandCells => _band.Skip(1).Where(r => r is not null);

    /// <summary>An HSV colour in the full 8-bit range (hue 0 … 255 round the circle), clamped, as a drawing colour.</summary>
    public static Color HsvColour(double hue, double saturation, double value)
    {
        double h = ((hue % 256) + 256) % 256 * 6.0 / 256.0;
        double s = Math.Clamp(saturation, 0, 255) / 255.0, v = Math.Clamp(value, 0, 255) / 255.0;
        int sector = (int)h % 6;
        double f = h - Math.Floor(h);
        double p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var (r, g, b) = sector switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new Color((float)r, (float)g, (float)b);
    }

    /// <summary>Starts a new picture's outlines.</summary>
    public void Begin() => _used = 0;

    public void Add(ReadOnlySpan<Vector2> worldPoints, bool chosen)
    {
        if (_used == _lines.Count)
        {
            var go = new GameObject("Outline", Transform);
            var line = go.AddComponent<PolylineRenderer>();
            line.SortingOrder = sortingOrder;
            _lines.Add(line);
        }
        var l = _lines[_used++];
        l.SetPoints(worldPoints);
        l.Color = chosen ? chosenColor : otherColor;
        l.Width = chosen ? lineWidth : lineWidth * 0.66f;
        // The chosen hull draws over the grey outlines.
        l.SortingOrder = chosen ? sortingOrder + 1 : sortingOrder;
        l.Enabled = true;
    }

    /// <summary>Hides the outlines not used by this picture.</summary>
    public void End()
    {
        for (int i = _used; i < _lines.Count; i++)
        {
            _lines[i].Points.Clear();
            _lines[i].Enabled = false;
        }
    }

    public void Clear()
    {
        Begin();
        End();
        HideBand();
    }

    /// <summary>Outlines being shown now.</summary>
    public int VisibleCount => _used;
    public IReadOnlyList<PolylineRenderer> Lines => _lines;
}
