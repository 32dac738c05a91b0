using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>A bar that drops in front of part of the goal (solid) and lifts again (passable); a ball it blocks stops dead.</summary>
public class PoleBlocker : Behaviour
{
    public Collider2D? Blocker;
    /// <summary>The bar's picture: bold while down, faint while up.</summary>
    public SpriteRenderer? Picture;

    public bool IsDown => Blocker is { IsTrigger: false };

    /// <summary>
    /// A blocked ball stops dead at the bar and is faded out at once; bounced back it would crawl the length of the
    /// alley before it slowed down enough.
    /// </summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag("Ball") && collision.GameObject.GetComponent<Rigidbody2D>() is { } body)
            body.Velocity = System.Numerics.Vector2.Zero;
    }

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
