using Trivlon.Platform;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>The footprint mark; a press on it finishes the calibration.</summary>
public class FootPrint : Behaviour
{
    public FootController footController = null!;
    public Collider2D myCollider2D = null!;

    protected override void OnMouseDown()
    {
        if (GameObject.ActiveSelf && footController is not null) footController.ClickFootPrint();
    }
}
