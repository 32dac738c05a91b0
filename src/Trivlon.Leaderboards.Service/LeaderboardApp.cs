using Microsoft.AspNetCore.Diagnostics;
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
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Urls ?? $"http://0.0.0.0:{options.Port}");
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = JsonBody.MaxBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
            kestrel.ConfigureEndpointDefaults(listen =>
            {
                listen.Protocols = Microsoft.AspNetCore.Server.Kestrel.Core.HttpProtocols.Http1;
                listen.Use(next => connection => HttpVersionGuard.RunAsync(connection, next));
            });
        });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("System", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var store = await LeaderboardStores.OpenAsync(options.Database, options.DataFolder, cancel: cancel);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(new RateLimits(options.RatePerAddress, options.RatePerPlayer, options.RatePeriod));

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "Leaderboards listening on {Urls}, boards in {Store}", string.Join(", ", app.Urls), Describe(options)));

        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context =>
            {
                // Details stay in the log; the answer says only that the fault is ours.
                return ApiError.WriteAsync(context, StatusCodes.Status500InternalServerError, "internal",
                    "the service failed; try again later");
            },
        });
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
        app.Use(Refusals);
        app.Use((context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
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
        catch (Exception error) when (Refusal(error) is { } refusal && !context.Response.HasStarted)
        {
            context.Response.Clear();
            if (error is RateLimits.RateLimited limited)
                context.Response.Headers.RetryAfter = limited.RetryAfterSeconds.ToString();
            await ApiError.WriteAsync(context, refusal.Status, refusal.Code, refusal.Message);
        }
    }

    static ApiError? Refusal(Exception error) => error switch
    {
        ApiError api => api,
        LeaderboardException store => ApiError.From(store),
        RateLimits.RateLimited => new ApiError(StatusCodes.Status429TooManyRequests, "rate_limited",
            "too many requests; wait as long as Retry-After says"),
        BadHttpRequestException bad => new ApiError(bad.StatusCode, "bad_request", "the request was malformed"),
        _ => null,
    };

    // Never the connection string: it may carry a password.
    static string Describe(ServiceOptions options)
    {
        if (options.Database is null)
            return $"SQLite {Path.GetFullPath(Path.Combine(options.DataFolder, StoreLocation.SqliteFileName))}";
        var connection = new NpgsqlConnectionStringBuilder(options.Database[StoreLocation.PostgresPrefix.Length..]);
        return $"PostgreSQL {connection.Host}:{connection.Port}/{connection.Database}";
    }
}
