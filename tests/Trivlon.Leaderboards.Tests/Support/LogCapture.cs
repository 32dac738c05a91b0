/*
 * Collects log output in one queue that the provider shares with the loggers it creates, so lines
 * from different categories land in one sequence. The queue is concurrent because a service logs
 * from several threads at once.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Trivlon.Leaderboards.Tests.Support;

/// <summary>Keeps every line a service logs, with its exception, so tests can read what an operator would see.</summary>
public sealed class LogCapture : ILoggerProvider
{
    readonly ConcurrentQueue<string> lines = new();

    /// <summary>
    /// This is the live queue, not a copy: lines logged later show up in it too.
    /// </summary>
    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    /// <summary>
    /// Nothing is cleared, so the lines stay readable after the service has shut down.
    /// </summary>
    public void Dispose() { }

    sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
