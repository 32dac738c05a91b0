using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Leaderboards.Clients;

namespace Trivlon;

/// <summary>
/// The automatic sign-in chain: the game service signs the player in, hands out a single-use access code, and the
/// authentication service checks that code. The authentication step waits for the code (at most
/// <see cref="ACCESS_CODE_TIMEOUT"/> seconds of real time) and is skipped when the game sign-in failed, instead of signing in
/// with an empty code. No code is ever written to the log.
/// </summary>
public class GoogleIntegration : Behaviour
{
    public const float ACCESS_CODE_TIMEOUT = 10f;
    public const string RETRIEVE_ERROR = "Failed to retrieve GPG auth code";

    /// <summary>The real-time clock the wait for the access code reads.</summary>
    public static TimeProvider Clock { get => GameRun.Current.SignInClock; set => GameRun.Current.SignInClock = value; }

    public string GooglePlayToken = "";
    public string GooglePlayError = "";

    /// <summary>The game service has signed the player in (the authentication step may still be running).</summary>
    public static event Action OnSignedIn { add => onSignedIn.Add(value); remove => onSignedIn.Remove(value); }
    internal static readonly GameEvent onSignedIn = new(typeof(GoogleIntegration), nameof(OnSignedIn));

    Task? _running;
    bool _awaitingSignIn;

    /// <summary>A chain is running whose game sign-in has not answered yet (the boards cannot answer for the player).</summary>
    public bool IsSigningIn => _awaitingSignIn && _running is { IsCompleted: false };

    /// <summary>Runs the chain unless the player is signed in or a chain is still running; it never throws.</summary>
    public void SignInIfSignedOut()
    {
        if (_running is { IsCompleted: false } || GameServices.IsSignedIn) return;
        _awaitingSignIn = true;
        _running = RunLogged();
    }

    async Task RunLogged()
    {
        try { await Authenticate(); }
        catch (Exception e) when (e is AuthenticationException or RequestFailedException) { /* logged by the step */ }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"Sign-in failed: {e.GetType().Name}: {e.Message}");
        }
    }

    public async Task Authenticate()
    {
        // The client the launch made active; a client without a server side has nothing to initialise or check.
        var services = GameServices.ClientOf(Engine.Current) as IAuthenticationService;
        // Network work the game waits for: a run on a fixed clock holds its frames until it is done.
        var mainThread = Engine.Current.MainThread;
        try
        {
            if (services is not null) await mainThread.Held(MainThreadContext.Detached(() => services.InitializeAsync()));
        }
        catch
        {
            _awaitingSignIn = false;
            throw;
        }

        var code = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var signInFailed = false;
        GameServices.Authenticate(status =>
        {
            _awaitingSignIn = false;
            if (status != SignInStatus.Success)
            {
                signInFailed = true;
                GooglePlayError = RETRIEVE_ERROR;
                Debug.LogError("Login Unsuccessful", "game sign-in: " + status);
                code.TrySetResult(null);
                return;
            }
            Debug.Log($"Signed in to {BoardsName(services)} as {GameServices.DisplayName}.");
            onSignedIn.Raise();
            GameServices.RequestServerAccessCode(forceRefresh: true, received =>
            {
                if (!string.IsNullOrEmpty(received))
                {
                    GooglePlayToken = received;
                    Debug.Log("Received an access code for the authentication service.");
                }
                code.TrySetResult(received);
            });
        });
        await AuthenticateWithServices(services, code.Task, () => signInFailed);
    }

    /// <summary>Which boards the player signed in to, as the log says it.</summary>
    static string BoardsName(IAuthenticationService? services) => services switch
    {
        // Scheme, host and port: never a user name or password written into the address.
        BoardsConnection { Service: { } service } => $"the leaderboards at {service.Scheme}://{service.Authority}",
        BoardsConnection => "this machine's leaderboards",
        _ => "the leaderboards",
    };

    async Task AuthenticateWithServices(IAuthenticationService? services, Task<string?> code, Func<bool> signInFailed)
    {
        // The code comes over the network, so the wait is in real time: a run without a window goes through game
        // time much faster than the network answers.
        var deadline = Clock.GetUtcNow() + TimeSpan.FromSeconds(ACCESS_CODE_TIMEOUT);
        while (!code.IsCompleted && Clock.GetUtcNow() < deadline && IsAlive) await Task.Yield();
        if (!code.IsCompleted)
        {
            Debug.LogError($"No access code within {ACCESS_CODE_TIMEOUT:0} s; the authentication service was not asked.");
            return;
        }
        var accessCode = code.Result;
        if (string.IsNullOrEmpty(accessCode))
        {
            Debug.Log(signInFailed()
                ? "No access code (the game sign-in failed); the authentication service was not asked."
                : "The game service gave no access code; the authentication service was not asked.");
            return;
        }
        if (services is null) return;
        try
        {
            await Engine.Current.MainThread.Held(MainThreadContext.Detached(() => services.SignInWithCodeAsync(accessCode)));
            Debug.Log("Signed in to the authentication service.");
        }
        catch (Exception e) when (e is AuthenticationException or RequestFailedException)
        {
            Debug.LogError($"Authentication service: {e.GetType().Name}", e.Message);
            throw;
        }
    }
}
