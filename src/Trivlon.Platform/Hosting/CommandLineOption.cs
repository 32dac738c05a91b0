namespace Trivlon.Platform.Hosting;

/// <summary>
/// One option of the command line: its name ("--level"), the value it takes as the usage shows it ("1..8"; null for
/// a flag), its help (lines after the first indented under it) and how it sets what it sets; a bad value throws
/// <see cref="UsageException"/>.
/// </summary>
public sealed record CommandLineOption<T>(string Name, string? Value, string Help, Func<T, string, T> Apply);
