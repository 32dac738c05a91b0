/*
 * Parses the options, then runs the service until shutdown; a bad option exits with code 2
 * instead.
 */
using Trivlon.Leaderboards.Service;

ServiceOptions options;
try
{
    options = ServiceOptions.Parse(args);
}
catch (FormatException error)
{
    Console.Error.WriteLine($"error: {error.Message}");
    Console.Error.WriteLine(ServiceOptions.Usage);
    return 2;
}

await using var app = await LeaderboardApp.BuildAsync(options);
await app.RunAsync();
return 0;
