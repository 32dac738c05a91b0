namespace Trivlon.Leaderboards.Clients;

public enum SignInStatus
{
    Success,
    /// <summary>The player turned the sign-in down.</summary>
    Canceled,
    /// <summary>No service could be reached, or this client has none.</summary>
    Unavailable,
    Failed,
}
