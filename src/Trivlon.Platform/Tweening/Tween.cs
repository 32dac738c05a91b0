namespace Trivlon.Platform.Tweening;

/// <summary>A running tween. Nothing cancels it implicitly: it ends when done or when its object is gone.</summary>
public sealed class Tween
{
    readonly Action<float> _apply;
    internal readonly Func<bool> IsTargetAlive;
    internal int CreatedFrame;
    Action? _onComplete;

    internal Tween(float duration, Ease ease, Action<float> apply, Func<bool> alive)
    {
        // A NaN duration (a zero-length path) would never finish; treat it as instant.
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        Ease = ease;
        _apply = apply;
        IsTargetAlive = alive;
    }

    public float Duration { get; }
    public Ease Ease { get; private set; }
    public float Elapsed { get; private set; }
    public bool IsDone { get; private set; }
    public bool IsCancelled { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween where it is; no completion action runs.</summary>
    public void Cancel() { IsCancelled = true; IsDone = true; }

    internal void Advance(float dt)
    {
        if (IsDone) return;
        Elapsed += dt;
        float t = Duration <= 0f ? 1f : MathUtil.Clamp01(Elapsed / Duration);
        _apply(Easing.Apply(Ease, t));
        if (t >= 1f)
        {
            IsDone = true;
            _onComplete?.Invoke();
        }
    }
}
