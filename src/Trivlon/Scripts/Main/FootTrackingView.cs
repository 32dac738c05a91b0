using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>
/// Outlines the detected blobs over the camera picture, so the player sees what the game has learned:
/// the chosen foot's hull in green, the other blobs in grey.
/// </summary>
public class FootTrackingView : Behaviour
{
    public Color chosenColor = new(0.2f, 1f, 0.3f);
    public Color otherColor = new(0.7f, 0.7f, 0.7f, 0.8f);
    public float lineWidth = 3f;
    public int sortingOrder = 1000;

    readonly List<PolylineRenderer> _lines = [];
    int _used;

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
    }

    /// <summary>Outlines being shown now.</summary>
    public int VisibleCount => _used;
    public IReadOnlyList<PolylineRenderer> Lines => _lines;
}
