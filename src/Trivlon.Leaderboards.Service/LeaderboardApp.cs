/*
 * Assembles the web application from ServiceOptions and turns exceptions into HTTP answers.
 * BuildAsync configures Kestrel, opens the store, registers it with the rate limits, hooks start
 * and stop, then lays down the middleware and endpoints; the caller still has to run the result. A
 * request passes the exception handler, the status code pages, Refusals and the address limit
 * before its endpoint. Exceptions thrown further in travel back to Refusals, which answers those
 * that Refusal can map and leaves the others to the exception handler.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Trivlon.Leaderboards.Service;

/// <summary>Builds the leaderboard service: the store, the limits, the JSON API under /v1 and the web page.</summary>
public static class LeaderboardApp
{
    /// <summary>
    /// The service, ready to run. <paramref name="logging"/> lets a host add its own log sinks (tests read every
    /// line the service writes).
    /// </summary>
    public static async Task<WebApplication> BuildAsync(ServiceOptions options,
        Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        // Args is empty so that the host does not read the process's command line as
        // configuration; settings arrive through options.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Urls ?? $"http://0.0.0.0:{options.Port}");
        // One guard is shared by all connections, as it has to be to count them per address, and
        // lives until the application has stopped.
        var guard = new ConnectionGuard(options.HeadersTimeout, options.ConnectionsPerAddress);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = options.MaxConnections;
            kestrel.Limits.RequestHeadersTimeout = options.HeadersTimeout;
            kestrel.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            // The same cap as JsonBody's. When Kestrel finds a body too long during a read it
            // throws with status 413, which JsonBody.ReadAsync turns into its own "body_too_large"
            // answer.
            kestrel.Limits.MaxRequestBodySize = JsonBody.MaxBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
            kestrel.ConfigureEndpointDefaults(listen =>
            {
                listen.Protocols = Microsoft.AspNetCore.Server.Kestrel.Core.HttpProtocols.Http1;
                // This is connection middleware: it wraps the whole connection, beneath HTTP
                // parsing, so it runs once per connection and not once per request.
                listen.Use(next => connection => guard.RunAsync(connection, next));
            });
        });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("System", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        // Opened before the application is built, so a store that cannot be opened makes
        // BuildAsync fail before anything listens.
        var store = await LeaderboardStores.OpenAsync(options.Database, options.DataFolder, cancel: cancel,
            pool: options.DatabasePool, wait: options.DatabaseWait);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(new RateLimits(options));

        var app = builder.Build();
        // The container does not dispose an instance it was handed, so the store is closed here.
        // ApplicationStopped fires after the server's shutdown, later than the requests that use
        // the store. The callback is synchronous, hence the blocking wait.
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
            guard.Dispose();
        });
        // Logged only once started, because a port chosen by the system (port 0) is not known in
        // app.Urls before that.
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            app.Logger.LogInformation("Leaderboards listening on {Urls}, boards in {Store}",
                string.Join(", ", app.Urls), Describe(options));
            // Matches only a PostgreSQL store. A pool of 20 against 100 server connections is
            // logged as information; 100 against 100 is a warning, since this node alone could use
            // them all.
            if (store is PostgresLeaderboardStore { Pool: var pool, ServerConnections: var server })
                app.Logger.Log(pool >= server ? LogLevel.Warning : LogLevel.Information,
                    "This node keeps at most {Pool} database connections; the server takes {Server}, which the " +
                    "pools of all nodes together must stay below", pool, server);
        });

        // Registered first and therefore outermost: it catches what Refusals lets through,
        // including failures in the middleware below.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context =>
            {
                // Details stay in the log; the answer says only that the fault is ours.
                return ApiError.WriteAsync(context, StatusCodes.Status500InternalServerError, "internal",
                    "the service failed; try again later");
            },
        });
        // Fills in error responses that would otherwise have no body, such as the 404 for an
        // unmatched path. Responses that already carry a body are left alone.
        app.UseStatusCodePages(context =>
        {
            var response = context.HttpContext.Response;
            return ApiError.WriteAsync(context.HttpContext, response.StatusCode, response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "not_found",
                StatusCodes.Status405MethodNotAllowed => "method_not_allowed",
                _ => "bad_request",
            }, response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "no such address",
                StatusCodes.Status405MethodNotAllowed => "this address does not take that method",
                _ => "the request was refused",
            });
        });
        // Has to stand before the address check: CheckAddress reports an empty bucket by throwing
        // RateLimited, and only a middleware further out can turn that into a 429.
        app.Use(Refusals);
        app.Use((context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            // Runs before next, so a request over the limit reaches no endpoint and costs no store
            // access.
            context.RequestServices.GetRequiredService<RateLimits>().CheckAddress(context);
            return next(context);
        });

        Api.Map(app);
        WebPage.Map(app);
        return app;
    }

    /// <summary>The address the running app listens on, with a port chosen by the system resolved.</summary>
    public static Uri Address(WebApplication app) =>
        new(app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features
            .Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First());

    static async Task Refusals(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away: nobody to answer, nothing wrong with the service.
        }
        catch (Exception error) when (Refusal(error) is { } refusal && !context.Response.HasStarted)
        {
            // Drops the status, headers and buffered body a handler may have set before it threw.
            // Clear itself throws once the response has started, which the filter above rules out;
            // in that case the exception travels on.
            context.Response.Clear();
            // The limiter knows its own wait, so that is sent; other 503 answers use the fixed
            // BusyRetryAfterSeconds.
            if (error is RateLimits.RateLimited limited)
                context.Response.Headers.RetryAfter = limited.RetryAfterSeconds.ToString();
            else if (refusal.Status == StatusCodes.Status503ServiceUnavailable)
                context.Response.Headers.RetryAfter = BusyRetryAfterSeconds.ToString();
            await ApiError.WriteAsync(context, refusal.Status, refusal.Code, refusal.Message);
        }
    }

    const int BusyRetryAfterSeconds = 2;

    /// <summary>
    /// The database is out of connections, refusing new ones, or cut off: the service is busy, not broken, and
    /// a client should come back shortly.
    /// </summary>
    static bool IsOverload(Exception error) => error switch
    {
        PostgresException pg => pg.IsTransient || pg.SqlState.StartsWith("53", StringComparison.Ordinal) ||
                                pg.SqlState.StartsWith("57P", StringComparison.Ordinal) ||
                                pg.SqlState.StartsWith("08", StringComparison.Ordinal),
        SqliteException sqlite => sqlite.SqliteErrorCode is 5 or 6,
        DbException db => db.IsTransient,
        TimeoutException => true,
        _ => false,
    };

    /// <summary>
    /// Maps an exception to the answer a client gets, or to null, which makes the filter in
    /// Refusals fail and ends in a 500. For example, a SqliteException with code 5 passes
    /// IsOverload and becomes 503 "busy", while one with code 19 yields null. A
    /// BadHttpRequestException keeps its own status.
    /// </summary>
    static ApiError? Refusal(Exception error) => error switch
    {
        ApiError api => api,
        LeaderboardException store => ApiError.From(store),
        RateLimits.RateLimited => new ApiError(StatusCodes.Status429TooManyRequests, "rate_limited",
            "too many requests; wait as long as Retry-After says"),
        BadHttpRequestException bad => new ApiError(bad.StatusCode, "bad_request", "the request was malformed"),
        _ when IsOverload(error) => new ApiError(StatusCodes.Status503ServiceUnavailable, "busy",
            "the boards are busy; try again after Retry-After"),
        _ => null,
    };

    // Never the connection string: it may carry a password.
    static string Describe(ServiceOptions options)
    {
        if (options.Database is null)
            return $"SQLite {Path.GetFullPath(Path.Combine(options.DataFolder, StoreLocation.SqliteFileName))}";
        // The builder takes a bare connection string, so the prefix is cut off first; Database
        // must start with it, as ServiceOptions.Parse ensures. "postgres:Host=db;Database=boards"
        // is shown as "PostgreSQL db:5432/boards", with the port filled in by default.
        var connection = new NpgsqlConnectionStringBuilder(options.Database[StoreLocation.PostgresPrefix.Length..]);
        return $"PostgreSQL {connection.Host}:{connection.Port}/{connection.Database}";
    }
}
