namespace Trivlon.Tests.Support;

/// <summary>
/// Tests of what a process has only one of: the real window and audio device, the display connection, environment
/// variables, OpenCV's thread count, the texture device. They run one at a time, with no other test running; every
/// other test runs beside the rest, each on a game of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide state";
}
