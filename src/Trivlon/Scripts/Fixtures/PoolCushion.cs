using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>Shows whether a pool-table cushion is up: bold while solid, faint while the ball passes through it.</summary>
public class PoolCushion : Behaviour
{
    BoxCollider2D? _box;
    SpriteRenderer[] _sprites = [];

    protected override void Awake()
    {
        _box = GetComponent<BoxCollider2D>();
        _sprites = [.. GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)];
    }

    protected override void Update()
    {
        if (_box is null) return;
        float a = _box.IsTrigger ? 0.18f : 1f;
        foreach (var s in _sprites) s.Color = s.Color with { A = a };
    }
}
