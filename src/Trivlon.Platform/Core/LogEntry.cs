namespace Trivlon.Platform;

/// <param name="Quiet">An error line for the log file and the event log that the terminal leaves out unless asked
/// for every line: what is normal to the player, such as a board with no entry of theirs yet.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Details, float Time, int Frame, bool Quiet = false);
