/*
 * Holds one log line as an immutable value compared field by field.
 */
namespace Trivlon.Platform;

public readonly record struct LogEntry(LogLevel Level, string Message, string? Details, float Time, int Frame);
