/*
 * Checks how the service behaves when PostgreSQL refuses it connections, and that a database
 * password shows up neither in its arguments nor in its output. The outage test runs a node inside
 * the test process and uses a separate admin connection to take the database away and give it
 * back. The two password tests launch the service as a child process through Start and read what
 * it prints. The tests that need a database are skipped when the shared server is unavailable; the
 * refused command line needs none.
 */
using System.Diagnostics;
using System.Net;
using Npgsql;
using Trivlon.Leaderboards.Service;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>The service on PostgreSQL when the server is out of connections, and where its password may travel.</summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresHardeningTests(PostgresServer postgres) : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [SkippableFact]
    public async Task ServerOutOfConnections_RequestsAre503WithRetryAfterNever500()
    {
        Skip.If(postgres.Unavailable is not null, postgres.Unavailable);
        // A plain role: the server's connection limits do not hold a superuser back.
        var owner = new NpgsqlConnectionStringBuilder(await postgres.NewDatabaseAsync());
        var database = owner.Database!;
        // Roles belong to the whole server, so the name is built on this database's own. It goes
        // unquoted into CREATE ROLE but as a literal into the usename filter, so it must be a
        // plain lower-case identifier for both to match.
        var role = database + "_node";
        // Logs in under another role than the node, so the limit set on that role below does not
        // shut it out.
        await using var admin = new NpgsqlConnection(postgres.ConnectionString("postgres") + ";Pooling=false");
        await admin.OpenAsync();
        await Exec(admin, $"CREATE ROLE {role} LOGIN; ALTER DATABASE {database} OWNER TO {role}");
        var connection = new NpgsqlConnectionStringBuilder(owner.ConnectionString) { Username = role }.ConnectionString;
        await using var node = await ServiceNode.StartAsync(folder.Path, StoreLocation.PostgresPrefix + connection,
            configure: o => o with { DatabasePool = 4, DatabaseWait = TimeSpan.FromSeconds(1) });
        // Signing in needs the database, so the token is obtained before connections are cut.
        var (_, token) = await new BoardsHttp(node.Http).SignedInPlayerAsync("Striker");

        // Another program takes the database's only connection and cuts the node's pooled ones off.
        await Exec(admin, $"ALTER ROLE {role} CONNECTION LIMIT 1");
        // A role's connection limit is checked only at login and leaves open sessions alone, hence
        // the termination. The limit comes first, or the node could reconnect in between.
        await Exec(admin, $"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE usename = '{role}'");
        await using var hog = new NpgsqlConnection(connection + ";Pooling=false");
        // The cut-off backends leave in their own time.
        for (var attempt = 0; ; attempt++)
        {
            // 53300 is PostgreSQL's "too many connections". Up to 200 refusals are retried 25 ms
            // apart, about five seconds; the next one escapes and fails the test.
            try { await hog.OpenAsync(); break; }
            catch (PostgresException e) when (e.SqlState == "53300" && attempt < 200) { await Task.Delay(25); }
        }

        var api = new BoardsHttp(node.Http);
        // Twelve calls at once, four of each kind, are more than the pool of four can hold.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(async i =>
        {
            using var response = (i % 3) switch
            {
                0 => await node.Http.GetAsync($"/v1/boards/{BoardIds.OverallGoals}/top?count=8"),
                1 => await api.SubmitAsync(token, BoardIds.OverallGoals, new { value = i }),
                _ => await api.OwnEntryAsync(token, BoardIds.OverallGoals),
            };
            return (response.StatusCode, response.Headers.RetryAfter?.Delta);
        }));
        Assert.All(answers, a =>
        {
            // A session is looked up in the database too: every call needs it, and none can have it.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, a.StatusCode);
            // Without a Retry-After in seconds Delta is null, and null > Zero is false, so a
            // missing header fails here too.
            Assert.True(a.Delta > TimeSpan.Zero);
        });
        using (var health = await node.Http.GetAsync("/v1/health"))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        Assert.DoesNotContain(node.Log.Lines, line => line.StartsWith("Error") || line.StartsWith("Critical"));

        // Pooling is off for this connection, so closing it really ends its session. A limit of -1
        // means no limit, and the same node must then answer the very next request without a
        // restart.
        await hog.CloseAsync();
        await Exec(admin, $"ALTER ROLE {role} CONNECTION LIMIT -1");
        using var back = await node.Http.GetAsync($"/v1/boards/{BoardIds.OverallGoals}/top?count=8");
        Assert.Equal(HttpStatusCode.OK, back.StatusCode);
    }

    static async Task Exec(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    const string Password = "Tr1vlon-pw-never-shown";

    [SkippableFact]
    public async Task Password_FromTheEnvironment_NeverInTheArgumentsNorTheLog()
    {
        Skip.If(postgres.Unavailable is not null, postgres.Unavailable);
        var connection = await postgres.NewDatabaseAsync() + $";Password={Password}";
        // Port 0 lets the system pick a free port, so the address has to be read from the
        // service's output.
        using var service = Start(["--urls", "http://127.0.0.1:0", "--data-dir", folder.Path],
            ServiceOptions.DatabaseVariable, StoreLocation.PostgresPrefix + connection);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Keeps the rest of the test from running on the output reader's thread, inside
        // TrySetResult.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Line(string? line)
        {
            // A null line marks the end of a stream.
            if (line is null) return;
            output.Enqueue(line);
            var at = line.IndexOf("http://127.0.0.1:", StringComparison.Ordinal);
            if (at >= 0) listening.TrySetResult(new Uri(line[at..].Split(' ', ',')[0]));
        }
        service.OutputDataReceived += (_, e) => Line(e.Data);
        service.ErrorDataReceived += (_, e) => Line(e.Data);
        service.BeginOutputReadLine();
        service.BeginErrorReadLine();
        try
        {
            var address = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            using var http = new HttpClient { BaseAddress = address };
            using (var health = await http.GetAsync("/v1/health"))
                Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            // Reads the arguments as Linux shows them to other processes. Finding --data-dir
            // proves that the text really is the command line, so the missing password means
            // something.
            var arguments = await File.ReadAllTextAsync($"/proc/{service.Id}/cmdline");
            Assert.DoesNotContain(Password, arguments);
            Assert.Contains("--data-dir", arguments);
        }
        finally
        {
            service.Kill();
            // Also waits until the redirected output has been read to its end, so the checks below
            // see all of it.
            await service.WaitForExitAsync();
        }
        Assert.Contains(output, line => line.Contains("PostgreSQL 127.0.0.1"));
        Assert.DoesNotContain(output, line => line.Contains(Password));
    }

    [Fact]
    public async Task Password_OnTheCommandLine_IsRefusedWithoutRepeatingIt()
    {
        using var service = Start(["--database", $"postgres:Host=127.0.0.1;Username=boards;Password={Password}"]);
        var said = await service.StandardError.ReadToEndAsync() + await service.StandardOutput.ReadToEndAsync();
        await service.WaitForExitAsync();

        Assert.Equal(2, service.ExitCode);
        Assert.Contains("must not carry a password", said);
        Assert.DoesNotContain(Password, said);
    }

    /// <summary>
    /// Runs the built service from the test's output folder. ArgumentList passes each argument
    /// whole, without quoting, and the variable is set for the child alone.
    /// </summary>
    static Process Start(IEnumerable<string> args, string? variable = null, string? value = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Trivlon.Leaderboards.Service.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (variable is not null) start.Environment[variable] = value;
        return Process.Start(start)!;
    }
}
