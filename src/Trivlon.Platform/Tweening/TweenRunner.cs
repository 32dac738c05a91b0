namespace Trivlon.Platform.Tweening;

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
