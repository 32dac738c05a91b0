using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>A bar that drops in front of part of the goal (solid) and lifts again (passable).</summary>
public class PoleBlocker : Behaviour
{
    public Collider2D? Blocker;
    /// <summary>The bar's picture: bold while down, faint while up.</summary>
    public SpriteRenderer? Picture;

    public bool IsDown => Blocker is { IsTrigger: false };

    public void PoleDown()
    {
        if (Blocker is not null) Blocker.IsTrigger = false;
        if (Picture is not null) Picture.Color = Picture.Color with { A = 1f };
    }

    public void PoleUp()
    {
        if (Blocker is not null) Blocker.IsTrigger = true;
        if (Picture is not null) Picture.Color = Picture.Color with { A = 0.22f };
    }
}
