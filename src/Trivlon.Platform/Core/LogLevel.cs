/*
 * Grades log lines; Info is zero, so a default LogEntry carries it.
 */
namespace Trivlon.Platform;

public enum LogLevel { Info, Error }
