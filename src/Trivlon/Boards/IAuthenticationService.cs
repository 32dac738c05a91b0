namespace Trivlon;

/// <summary>
/// The server side of the sign-in: it is started once, then takes the game service's single-use access code and
/// checks it. A refused code is an <see cref="AuthenticationException"/>, a service that cannot be asked a
/// <see cref="RequestFailedException"/>.
/// </summary>
public interface IAuthenticationService
{
    Task InitializeAsync(CancellationToken cancel = default);

    Task SignInWithCodeAsync(string accessCode, CancellationToken cancel = default);
}
