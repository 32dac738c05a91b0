namespace Trivlon.Leaderboards.Service;

/// <summary>
/// A refused request: a status, a stable code for programs and a sentence for people. Messages never repeat what
/// the client sent, so no secret, code or token can come back in one.
/// </summary>
public sealed class ApiError(int status, string code, string message) : Exception(message)
{
    public int Status { get; } = status;
    public string Code { get; } = code;

    public static ApiError BadRequest(string code, string message) => new(StatusCodes.Status400BadRequest, code, message);

    public static ApiError Unauthorized() =>
        new(StatusCodes.Status401Unauthorized, "unauthorized", "a valid session is needed (Authorization: Bearer TOKEN)");

    public static ApiError From(LeaderboardException error) => error.Error switch
    {
        LeaderboardError.UnknownBoard => new(StatusCodes.Status404NotFound, "unknown_board", "no such board"),
        LeaderboardError.ValueOutOfRange => BadRequest("value_out_of_range", error.Message),
        LeaderboardError.InvalidName => BadRequest("invalid_name", error.Message),
        _ => new(StatusCodes.Status404NotFound, "unknown_player", "no such player"),
    };

    public static Task WriteAsync(HttpContext context, int status, string code, string message)
    {
        context.Response.StatusCode = status;
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsJsonAsync(new ErrorBody(code, message));
    }

    public sealed record ErrorBody(string Error, string Message);
}
