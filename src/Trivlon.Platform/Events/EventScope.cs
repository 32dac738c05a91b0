namespace Trivlon.Platform.Events;

/// <summary>Whose listener list an event is.</summary>
public enum EventScope
{
    /// <summary>One list per owning class for each run of the game (each engine keeps its own).</summary>
    Run,
    /// <summary>One list per object that holds the event.</summary>
    Object,
}
