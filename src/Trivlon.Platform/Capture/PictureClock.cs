namespace Trivlon.Platform.Capture;

/// <summary>
/// When a stream of a fixed rate delivers, in game time: the first picture at the first camera step after
/// Play, picture k at k / fps after it. The synthetic camera and a video file share it, so a recording
/// plays back in the same frames it was made in.
/// </summary>
internal struct PictureClock(double fps)
{
    bool _running, _startPending;
    double _start;
    long _base;

    public double Fps { get; } = fps > 0 && double.IsFinite(fps) ? fps : 30;
    /// <summary>Pictures delivered so far (the index of the next one).</summary>
    public long Delivered { get; private set; }

    public readonly bool IsRunning => _running;

    public void Play()
    {
        if (_running) return;
        _running = true;
        _startPending = true;
    }

    public void Pause() => _running = false;

    /// <summary>How many pictures are due at <paramref name="gameTime"/> (0 when none; more than 1 when game time jumped).</summary>
    public int Tick(float gameTime)
    {
        if (!_running) return 0;
        if (_startPending)
        {
            _startPending = false;
            _start = gameTime;
            _base = Delivered;
        }
        long due = _base + (long)Math.Floor((gameTime - _start) * Fps + 1e-3) + 1;
        if (due <= Delivered) return 0;
        int n = (int)Math.Min(due - Delivered, int.MaxValue);
        Delivered = due;
        return n;
    }
}
