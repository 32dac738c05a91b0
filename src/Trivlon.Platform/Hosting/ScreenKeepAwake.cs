namespace Trivlon.Platform.Hosting;

/// <summary>
/// Keeps the screen from blanking while the game asks for it (<see cref="Screen.NeverSleep"/>): a player kicking
/// at the webcam touches neither mouse nor keyboard for minutes. It restarts the screen saver's idle timer every
/// few seconds of real time; once the game stops asking, or quits, the restarts stop and the desktop's own timeout
/// runs again from the last one, so nothing is left to undo even after a crash.
/// </summary>
sealed class ScreenKeepAwake(IScreenSaverControl saver) : IDisposable
{
    /// <summary>Well under the shortest timeout a desktop offers (a minute), and one small request to the server.</summary>
    public const double ResetInterval = 5;

    double _lastReset;

    /// <summary>Whether the last update held the screen saver off.</summary>
    public bool Holding { get; private set; }

    /// <param name="sleepTimeout">The game's current setting (<see cref="Screen.sleepTimeout"/>).</param>
    /// <param name="now">Real seconds since the window opened.</param>
    public void Update(int sleepTimeout, double now)
    {
        if (sleepTimeout != Screen.NeverSleep)
        {
            Holding = false;
            return;
        }
        if (!Holding || now - _lastReset >= ResetInterval)
        {
            saver.Reset();
            _lastReset = now;
        }
        Holding = true;
    }

    public void Dispose()
    {
        Holding = false;
        saver.Dispose();
    }
}
