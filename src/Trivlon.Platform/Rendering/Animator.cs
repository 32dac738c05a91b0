namespace Trivlon.Platform.Rendering;

/// <summary>
/// Boolean parameters driving a small per-frame animation function. Switching the component off freezes the
/// animation where it is (its <see cref="Time"/> stops too).
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> _bools = [];

    /// <summary>Called every frame while enabled: (animator, scaled frame time), after <see cref="Time"/> has advanced.</summary>
    public Action<Animator, float>? Animate { get; set; }
    /// <summary>Seconds of game time this animator has run.</summary>
    public float Time { get; set; }

    public void SetBool(string name, bool value) => _bools[name] = value;
    /// <summary>A parameter never set reads false.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    protected internal override void Update()
    {
        float dt = GameObject.Engine.Clock.DeltaTime;
        Time += dt;
        Animate?.Invoke(this, dt);
    }
}
