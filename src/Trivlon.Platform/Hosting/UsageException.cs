namespace Trivlon.Platform.Hosting;

/// <summary>A bad option, value, script or file given at start-up: one line for the user, exit code 2, nothing runs.</summary>
public sealed class UsageException(string message) : Exception(message)
{
    public const int ExitCode = 2;
}
