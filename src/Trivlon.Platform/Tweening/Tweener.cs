using System.Numerics;

namespace Trivlon.Platform.Tweening;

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
