using System.Numerics;

namespace Trivlon.Platform.Tweening;

public enum Ease { Linear, OutQuad, InOutQuad, OutCubic, OutBack }

public static class Easing
{
    /// <summary>The tween library's default easing.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}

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

/// <summary>Advances every tween once per frame, after the timed steps.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> _tweens = [];
    readonly GameClock _clock;

    public TweenRunner(GameClock clock) => _clock = clock;

    public int Count => _tweens.Count;

    public Tween Add(Tween t)
    {
        t.CreatedFrame = _clock.FrameCount;
        _tweens.Add(t);
        return t;
    }

    internal void Tick(float dt, int frame)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            if (!t.IsTargetAlive()) { t.Cancel(); continue; }
            // A tween starts moving in the frame after the one that created it, from where its target then is.
            if (t.CreatedFrame >= frame && dt > 0 && t.Duration > 0) continue;
            try { t.Advance(dt); }
            catch (Exception e) { Debug.LogError("Tween failed: " + e.Message, e.ToString()); t.Cancel(); }
        }
        _tweens.RemoveAll(t => t.IsDone);
    }

    internal void RemoveDead() => _tweens.RemoveAll(t => t.IsDone || !t.IsTargetAlive());
}

/// <summary>Position, rotation and colour tweens.</summary>
public static class Tweener
{
    // A transform's tween runs in the transform's own game; the others in the current one.
    static TweenRunner Runner => Engine.Current.Tweens;

    public static Tween Move(Transform target, Vector3 to, float duration, Ease ease = Easing.Default)
    {
        Vector3? from = null;
        return target.GameObject.Engine.Tweens.Add(new Tween(duration, ease, k =>
        {
            from ??= target.Position;
            target.Position = Vector3.Lerp(from.Value, to, k);
        }, () => !target.GameObject.IsDestroyed));
    }

    /// <summary>Turns to the given Euler angles (degrees) the shortest way.</summary>
    public static Tween Rotate(Transform target, Vector3 toEuler, float duration, Ease ease = Easing.Default)
    {
        var to = MathUtil.FromEulerDegrees(toEuler);
        Quaternion? from = null;
        return target.GameObject.Engine.Tweens.Add(new Tween(duration, ease, k =>
        {
            from ??= target.Rotation;
            target.Rotation = Quaternion.Slerp(from.Value, to, k);
        }, () => !target.GameObject.IsDestroyed));
    }

    public static Tween Color(Func<Color> get, Action<Color> set, Color to, float duration, Func<bool> alive, Ease ease = Easing.Default)
    {
        Color? from = null;
        return Runner.Add(new Tween(duration, ease, k =>
        {
            from ??= get();
            set(Platform.Color.Lerp(from.Value, to, k));
        }, alive));
    }

    /// <summary>Calls <paramref name="step"/> with 0 … 1 over the duration (for values that are not a transform).</summary>
    public static Tween Value(float duration, Action<float> step, Func<bool> alive, Ease ease = Ease.Linear) =>
        Runner.Add(new Tween(duration, ease, step, alive));
}
