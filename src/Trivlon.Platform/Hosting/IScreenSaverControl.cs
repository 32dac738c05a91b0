namespace Trivlon.Platform.Hosting;

/// <summary>The desktop's screen saver, as far as the window host needs it.</summary>
interface IScreenSaverControl : IDisposable
{
    /// <summary>Restarts the idle timer, as a key press would; blanks an active saver.</summary>
    void Reset();
}
