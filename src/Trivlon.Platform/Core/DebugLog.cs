namespace Trivlon.Platform;

/// <summary>
/// One run's debug log: the sinks its lines fan out to. <see cref="Debug"/> writes to the log of the calling flow
/// (a thread, and what it awaits or starts): the log its engine made current last, or one a caller made current
/// before any engine existed (a launch that logs before its engine, a test of a lone part). Two games on two
/// threads keep their lines apart.
/// </summary>
public sealed class DebugLog
{
    static readonly AsyncLocal<DebugLog?> _current = new();

    ILogSink[] _sinks = [];

    /// <summary>The calling flow's log; null when nothing has made one current.</summary>
    public static DebugLog? Current => _current.Value;

    /// <summary>Makes this the calling flow's log until the scope ends (threads started meanwhile keep it).</summary>
    public Scope MakeCurrent()
    {
        var previous = _current.Value;
        _current.Value = this;
        return new Scope(previous);
    }

    internal void BecomeCurrent() => _current.Value = this;

    /// <summary>The calling flow's log, made and made current if there is none yet.</summary>
    internal static DebugLog OfThisFlow() => _current.Value ??= new DebugLog();

    public readonly struct Scope(DebugLog? previous) : IDisposable
    {
        public void Dispose() => _current.Value = previous;
    }

    public void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];
    public void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();

    internal void Write(in LogEntry entry)
    {
        foreach (var s in _sinks)
        {
            // A sink that fails loses its line; the others and the game go on.
            try { s.Write(entry); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or InvalidOperationException) { }
        }
    }
}
