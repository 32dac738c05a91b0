/*
 * Starts a private PostgreSQL server that xUnit shares among the test classes of one collection.
 * InitializeAsync finds the binaries, creates a cluster, starts the server on a free loopback port
 * and waits until it accepts connections; without binaries it sets Unavailable, which tests check
 * in order to skip. NewDatabaseAsync may be called only once the server runs. DisposeAsync stops
 * the server before deleting its folder. When the tests run as root, the PostgreSQL programs are
 * started through runuser as an unprivileged user.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Trivlon.Leaderboards.Tests.Support;

/// <summary>
/// A throw-away PostgreSQL cluster from the system's packages: made with initdb in a temporary folder and run as
/// an unprivileged user (PostgreSQL refuses to run as root, and CI is root). Each test class takes a fresh
/// database of its own.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    const string UnprivilegedUser = "nobody";

    string? folder;
    string? bin;
    Process? server;
    int port;
    /// <summary>
    /// Counts the databases handed out, to keep their names distinct.
    /// </summary>
    int databases;

    /// <summary>Why the tests that need the server are skipped, or null when it runs.</summary>
    public string? Unavailable { get; private set; }

    public async Task InitializeAsync()
    {
        bin = FindBinaries();
        if (bin is null)
        {
            Unavailable = "PostgreSQL is not installed (Debian package postgresql: /usr/lib/postgresql/*/bin)";
            return;
        }
        folder = Directory.CreateTempSubdirectory("trivlon-pg-").FullName;
        // The folder was just created by root, so it has to change owner before initdb, running as
        // the unprivileged user, can write there. The trailing colon also sets the group to that
        // user's login group.
        if (IsRoot) await RunAsync("chown", [$"{UnprivilegedUser}:", folder]);
        var data = Path.Combine(folder, "data");
        // "trust" lets connections in without a password, which is why the connection strings
        // carry none. "--no-sync" skips flushing to disk, as the cluster needn't survive a crash.
        await RunAsync(Path.Combine(bin, "initdb"), ["-D", data, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--no-sync"],
            asPostgres: true);

        port = FreePort();
        // "-k" puts the Unix socket into the temporary folder, since the default socket directory
        // may not exist or be writable for this user.
        server = Start(Path.Combine(bin, "postgres"), ["-D", data, "-p", port.ToString(), "-k", folder,
            "-c", "listen_addresses=127.0.0.1", "-c", "max_connections=300", "-c", "shared_buffers=64MB"]);
        await WaitUntilAcceptingAsync();
    }

    /// <summary>A connection string to a new, empty database.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        // Process id plus counter, for example boards_4711_1 and then boards_4711_2; Interlocked
        // keeps the numbers distinct when callers overlap. CREATE DATABASE takes no parameters, so
        // the name goes into the SQL text and is built from fixed text and numbers.
        var name = $"boards_{Environment.ProcessId}_{Interlocked.Increment(ref databases)}";
        await using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return ConnectionString(name);
    }

    /// <summary>
    /// Npgsql keeps a pool per connection string, so the limit of 100 applies to each database,
    /// while the server as a whole is started with 300 connections.
    /// </summary>
    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={port};Username=postgres;Database={database};Maximum Pool Size=100";

    public async Task DisposeAsync()
    {
        // Closes idle pooled connections first, so none remain open to a server that is about to
        // stop.
        NpgsqlConnection.ClearAllPools();
        if (server is { HasExited: false })
        {
            try
            {
                await RunAsync(Path.Combine(bin!, "pg_ctl"), ["-D", Path.Combine(folder!, "data"), "stop", "-m", "fast"],
                    asPostgres: true);
            }
            catch (InvalidOperationException)
            {
                // RunAsync throws when pg_ctl reports failure. Under root the started process is
                // runuser with the server beneath it, so the whole tree has to be killed.
                server.Kill(entireProcessTree: true);
            }
            // The folder may be deleted only after the server has gone, or it could still be
            // writing there.
            await server.WaitForExitAsync();
        }
        server?.Dispose();
        if (folder is not null) Directory.Delete(folder, recursive: true);
    }

    static bool IsRoot => Environment.UserName == "root";

    static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        // Picks the highest version that has both programs. The version is the folder above bin,
        // so /usr/lib/postgresql/15/bin gives 15, and it is compared as a number because as text
        // "9" would sort above "10". Names that aren't whole numbers count as 0.
        return Directory.GetDirectories(root)
            .Select(version => Path.Combine(version, "bin"))
            .Where(dir => File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "postgres")))
            .OrderByDescending(dir => int.TryParse(Path.GetFileName(Path.GetDirectoryName(dir)), out var v) ? v : 0)
            .FirstOrDefault();
    }

    Process Start(string program, IReadOnlyList<string> args, bool asPostgres = true)
    {
        var start = new ProcessStartInfo
        {
            FileName = asPostgres && IsRoot ? "runuser" : program,
            WorkingDirectory = folder ?? Path.GetTempPath(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Gives runuser -u nobody -- program args; the "--" keeps runuser from reading the
        // program's options as its own.
        if (asPostgres && IsRoot)
            foreach (var arg in new[] { "-u", UnprivilegedUser, "--", program }) start.ArgumentList.Add(arg);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        // The output is read and thrown away: if nobody drained the redirected pipes, they would
        // fill up and block the server.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    async Task RunAsync(string program, IReadOnlyList<string> args, bool asPostgres = false)
    {
        var start = new ProcessStartInfo
        {
            FileName = asPostgres && IsRoot ? "runuser" : program,
            WorkingDirectory = folder ?? Path.GetTempPath(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asPostgres && IsRoot)
            foreach (var arg in new[] { "-u", UnprivilegedUser, "--", program }) start.ArgumentList.Add(arg);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; waiting for exit first could hang once a
        // pipe is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed: {await output}{await error}");
    }

    async Task WaitUntilAcceptingAsync()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (true)
        {
            try
            {
                await using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
                await connection.OpenAsync();
                // A successful open is the readiness signal. While the deadline is ahead and the
                // process lives, a failure means another try after 100 ms; otherwise the filter
                // doesn't match and the connection error reaches the caller. Pooling is off so
                // that these probes leave no pool behind.
                return;
            }
            catch (Exception) when (DateTime.UtcNow < until && !server!.HasExited)
            {
                await Task.Delay(100);
            }
        }
    }

    static int FreePort()
    {
        // Port 0 asks the system for an unused port. The listener is closed on return, which frees
        // the number for the server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

/// <summary>
/// Classes marked with this collection share one PostgresServer, so initdb runs once for them, and
/// xUnit runs them one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServer>
{
    public const string Name = "PostgreSQL";
}
