/*
 * Checks how ServiceOptions.Parse picks the database from arguments, a file or an environment
 * variable, and which values it refuses. The Parse helper feeds it a fake variable lookup, so the
 * real process environment plays no part.
 */
using Trivlon.Leaderboards.Service;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>Where the service takes its database from: a password never from the command line, never in an error.</summary>
public sealed class ServiceOptionsTests : IDisposable
{
    /// <summary>
    /// A distinctive marker that the tests search for in messages and printed options.
    /// </summary>
    const string Secret = "pw-Tr1vlon-hidden";

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Answers for the database variable alone; any other name reads as unset.
    /// </summary>
    static ServiceOptions Parse(string[] args, string? variable = null) =>
        ServiceOptions.Parse(args, name => name == ServiceOptions.DatabaseVariable ? variable : null);

    /// <summary>
    /// The key must be recognised in any letter case, as the short form PWD, and with a space
    /// inside.
    /// </summary>
    [Theory]
    [InlineData("Password")]
    [InlineData("password")]
    [InlineData("PWD")]
    [InlineData("Pass word")]
    public void Database_OnTheCommandLineWithAPassword_IsRefusedWithoutRepeatingIt(string key)
    {
        var error = Assert.Throws<FormatException>(() =>
            Parse(["--database", $"postgres:Host=db;Username=boards;{key}={Secret};Database=boards"]));
        Assert.Contains("must not carry a password", error.Message);
        Assert.DoesNotContain(Secret, error.Message);
    }

    [Fact]
    public void Database_FromTheEnvironmentOrAFile_MayCarryThePasswordAndIsNeverPrinted()
    {
        var fromEnvironment = Parse([], $"postgres:Host=db;Password={Secret}");
        var file = Path.Combine(folder.Path, "database");
        // The line break at the end of the file must be trimmed, as the comparison below expects
        // the value without it.
        File.WriteAllText(file, $"postgres:Host=file;Password={Secret}\n");
        // Both sources are given, and the file must win over the variable.
        var fromFile = Parse(["--database-file", file], "postgres:Host=ignored");
        var plain = Parse(["--database", "postgres:Host=db;Username=boards"]);

        Assert.Equal($"postgres:Host=db;Password={Secret}", fromEnvironment.Database);
        Assert.Equal($"postgres:Host=file;Password={Secret}", fromFile.Database);
        Assert.Equal("postgres:Host=db;Username=boards", plain.Database);
        // With no source at all the database is null, not an error.
        Assert.Null(Parse([]).Database);
        Assert.DoesNotContain(Secret, fromEnvironment.ToString());
        Assert.Contains("PostgreSQL", fromEnvironment.ToString());
        // A file that does not exist must surface as a FormatException, like any other bad option,
        // not as an I/O exception.
        var unreadable = Assert.Throws<FormatException>(() => Parse(["--database-file", Path.Combine(folder.Path, "none")]));
        Assert.DoesNotContain(Secret, unreadable.Message);
    }

    /// <summary>
    /// Zero is already too low for three of these; the per-address limit is tested at -1. The last
    /// row has an unsupported database prefix.
    /// </summary>
    [Theory]
    [InlineData("--connections-per-address", "-1")]
    [InlineData("--max-connections", "0")]
    [InlineData("--headers-timeout", "0")]
    [InlineData("--database-pool", "0")]
    [InlineData("--database", "sqlite:x")]
    public void Option_OutOfItsRange_IsAFormatError(string name, string value) =>
        Assert.Throws<FormatException>(() => Parse([name, value]));
}
