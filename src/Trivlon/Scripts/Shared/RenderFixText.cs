using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>Draws the 3D text of its object above the flat sprites of the field.</summary>
public class RenderFixText : Behaviour
{
    public const int SortingOrder = 5;

    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is not null) renderer.SortingOrder = SortingOrder;
    }
}
