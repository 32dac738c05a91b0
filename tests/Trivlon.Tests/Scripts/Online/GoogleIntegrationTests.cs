/*
 * Tests the sign-in chain of GoogleIntegration, which signs in to the game service, waits for an
 * access code and has that code checked by the authentication service. ChainClient plays both
 * services with answers chosen by the test, and Game builds a scene around it. Start posts the
 * chain to the main thread, and the tests then run frames so that awaited work can go on. The wait
 * for the code is measured by ManualClock, which Wait moves. The last test checks instead that
 * LeaderboardManager keeps a single instance.
 */
using Trivlon.Platform;
using Trivlon.Leaderboards.Clients;
using Trivlon.Tests.Boards;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class GoogleIntegrationTests
{
    /// <summary>
    /// Distinctive enough that finding it in the log means the code was logged.
    /// </summary>
    const string Code = "K7M2Q9XZ";

    /// <summary>A game service with a server side: how its sign-in answers, when its code comes, how it checks codes.</summary>
    sealed class ChainClient : IGameServices, IAuthenticationService
    {
        readonly FixtureGameServices _boards = new();
        public SignInStatus SignIn = SignInStatus.Success;
        /// <summary>
        /// Stays incomplete until a test sets its result, which is how a code that comes late, or
        /// not at all, is played.
        /// </summary>
        public TaskCompletionSource<string?> AccessCode = new();
        /// <summary>
        /// Null lets the check pass. Otherwise this very object fails the returned task, so a test
        /// can compare it by reference.
        /// </summary>
        public Exception? Refusal;
        public int Initialized;
        /// <summary>
        /// Codes handed in for checking, in order and with refused ones included. Empty means that
        /// the chain did not get to this step.
        /// </summary>
        public List<string> Checked { get; } = [];

        public Task InitializeAsync(CancellationToken cancel = default)
        {
            Initialized++;
            return Task.CompletedTask;
        }

        public Task SignInWithCodeAsync(string accessCode, CancellationToken cancel = default)
        {
            Checked.Add(accessCode);
            return Refusal is null ? Task.CompletedTask : Task.FromException(Refusal);
        }

        /// <summary>
        /// Remains false even after a successful sign-in, so SignInIfSignedOut finds the player
        /// signed out and runs the chain.
        /// </summary>
        public bool IsSignedIn => false;
        public string DisplayName => _boards.DisplayName;
        public string PictureAddress => "";
        public Task<SignInStatus> AuthenticateAsync(CancellationToken cancel = default) => Task.FromResult(SignIn);
        public Task<SignInStatus> SignInAsync(CancellationToken cancel = default) => Task.FromResult(SignIn);
        /// <summary>
        /// Each call returns the same task, so once a code is set it also answers the requests of a
        /// second run.
        /// </summary>
        public Task<string?> RequestServerAccessCodeAsync(bool forceRefresh, CancellationToken cancel = default) => AccessCode.Task;
        public Task<BoardLoad> LoadPlayerEntryAsync(string boardId, CancellationToken cancel = default) => _boards.LoadPlayerEntryAsync(boardId, cancel);
        public Task<BoardLoad> LoadTopRowsAsync(string boardId, int count, CancellationToken cancel = default) => _boards.LoadTopRowsAsync(boardId, count, cancel);
        public Task<bool> SubmitAsync(string boardId, long value, CancellationToken cancel = default) => _boards.SubmitAsync(boardId, value, cancel);
        public Task<bool> SetDisplayNameAsync(string displayName, CancellationToken cancel = default) => _boards.SetDisplayNameAsync(displayName, cancel);
        public Task<byte[]?> LoadPictureAsync(string address, CancellationToken cancel = default) => _boards.LoadPictureAsync(address, cancel);
    }

    sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 12, 23, 20, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Shared by the tests of this class and not set back between them, so they may rely on the
    /// time that passes but not on the hour. xUnit runs the tests of one class one after another,
    /// so none moves it under another.
    /// </summary>
    static readonly ManualClock Clock = new();

    static (TestGame Game, GoogleIntegration Chain) Game(ChainClient client)
    {
        var game = TestGame.WithScene(_ =>
        {
            var keeper = new GameObject("LeaderboardManager");
            keeper.AddComponent<LeaderboardManager>();
            keeper.AddComponent<GoogleIntegration>();
        });
        // The client and the clock are put in before the frame below runs, so work done in that
        // frame already meets them.
        game.Engine.Services.Set<IGameServices>(client);
        GoogleIntegration.Clock = Clock;
        game.Frames(1);
        return (game, game.Get<GoogleIntegration>());
    }

    /// <summary>Starts the chain inside a frame, where awaits come back to the main thread.</summary>
    static Func<Task?> Start(TestGame game, GoogleIntegration chain)
    {
        Task? task = null;
        game.Engine.MainThread.Post(_ => task = chain.Authenticate(), null);
        game.Frames(1);
        // Handed back as a function because the task exists only once the posted call has run;
        // before that it gives null.
        return () => task;
    }

    /// <summary>Real time passing over a few frames.</summary>
    static void Wait(TestGame game, float seconds)
    {
        // Moved before the frames run, so that they already see the later time.
        Clock.Now += TimeSpan.FromSeconds(seconds);
        game.Frames(3);
    }

    static string[] Errors(TestGame game) =>
        game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>
    /// Each of these answers ends the chain alike: the task completes without an exception, the
    /// error text is kept for the game to read, and no code is checked.
    /// </summary>
    [Theory]
    [InlineData(SignInStatus.Failed)]
    [InlineData(SignInStatus.Unavailable)]
    [InlineData(SignInStatus.Canceled)]
    public void Authenticate_GameSignInFails_RecordsTheErrorAndSkipsTheAuthenticationStep(SignInStatus status)
    {
        var client = new ChainClient { SignIn = status };
        var (game, chain) = Game(client);
        using var _ = game;

        var task = Start(game, chain);
        game.Frames(3);

        Assert.True(task()!.IsCompletedSuccessfully);
        Assert.Equal("Failed to retrieve GPG auth code", chain.GooglePlayError);
        Assert.Contains("Login Unsuccessful", Errors(game));
        Assert.Empty(client.Checked);
        Assert.Equal(1, client.Initialized);
    }

    /// <summary>
    /// Half a second before the time-out the chain must still be waiting with nothing checked. A
    /// code that comes then is checked exactly once and kept as the token.
    /// </summary>
    [Fact]
    public void Authenticate_CodeComesLate_WaitsForItAndChecksItOnceWithoutLoggingIt()
    {
        var client = new ChainClient();
        var (game, chain) = Game(client);
        using var _ = game;

        var task = Start(game, chain);
        Wait(game, GoogleIntegration.ACCESS_CODE_TIMEOUT - 0.5f);
        Assert.Empty(client.Checked);
        Assert.False(task()!.IsCompleted);

        client.AccessCode.SetResult(Code);
        game.Frames(3);

        Assert.Equal([Code], client.Checked);
        Assert.True(task()!.IsCompletedSuccessfully);
        Assert.Equal(Code, chain.GooglePlayToken);
        // In the game's own words: which boards, which player.
        Assert.Contains($"Signed in to the leaderboards as {client.DisplayName}.", game.Log.Messages);
        // Details are searched as well as messages, so a code hidden in an exception's text would
        // be found too.
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains(Code) || (e.Details ?? "").Contains(Code));
    }

    [Fact]
    public void Authenticate_CodeNeverComes_GivesUpAfterTheTimeOutWithoutAnEmptyCode()
    {
        var client = new ChainClient();
        var (game, chain) = Game(client);
        using var _ = game;

        var task = Start(game, chain);
        // Game time alone does not end the wait: the code comes over the network, in real time.
        game.Seconds(GoogleIntegration.ACCESS_CODE_TIMEOUT * 3);
        Wait(game, GoogleIntegration.ACCESS_CODE_TIMEOUT - 0.5f);
        Assert.False(task()!.IsCompleted);
        // Brings the clock to half a second past the time-out, after half a second short of it was
        // not enough.
        Wait(game, 1f);

        Assert.True(task()!.IsCompletedSuccessfully);
        Assert.Empty(client.Checked);
        Assert.Contains(Errors(game), e => e.StartsWith("No access code within"));
        Assert.Equal("", chain.GooglePlayToken);
    }

    /// <summary>
    /// The expected text must equal a whole log line. For the two service exceptions that line ends
    /// with the type name, without the message; another exception is logged with its message.
    /// </summary>
    public static TheoryData<Exception, string> Refusals => new()
    {
        { new AuthenticationException("the boards refused the access code"), "Authentication service: AuthenticationException" },
        { new RequestFailedException("boards.example could not be reached"), "Authentication service: RequestFailedException" },
        { new InvalidOperationException("broken"), "Sign-in failed: InvalidOperationException: broken" },
    };

    /// <summary>
    /// The caller keeps no task, so the chain has to catch and log the failure itself. Otherwise it
    /// would surface as failed work in the main thread's loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void SignInIfSignedOut_AuthenticationFails_IsLoggedAndNeverReachesTheFrameLoop(Exception refusal, string logged)
    {
        var client = new ChainClient { Refusal = refusal };
        client.AccessCode.SetResult(Code);
        var (game, chain) = Game(client);
        using var _ = game;

        game.Engine.MainThread.Post(_ => chain.SignInIfSignedOut(), null);
        game.Frames(5);

        Assert.Equal([Code], client.Checked);
        Assert.Contains(logged, Errors(game));
        Assert.DoesNotContain(Errors(game), e => e.StartsWith("Awaited work on the main thread failed"));
        // The task itself fails with the authentication error, as the chain is written.
        if (refusal is AuthenticationException or RequestFailedException)
        {
            var task = Start(game, chain);
            game.Frames(3);
            // Task.Exception wraps the failure in an AggregateException; GetBaseException takes
            // the service's own exception out again.
            Assert.Same(refusal, task()!.Exception?.GetBaseException());
        }
    }

    /// <summary>
    /// Both objects carry the same name, so finding a single live one shows that the copy is gone,
    /// and Instance shows that the first is the one that stayed.
    /// </summary>
    [Fact]
    public void LeaderboardManager_SecondCopyInALaterScene_IsGoneByTheNextFrameAndTheFirstKeepsInstance()
    {
        var (game, _) = Game(new ChainClient { SignIn = SignInStatus.Failed });
        using var __ = game;
        var first = LeaderboardManager.Instance;
        Assert.NotNull(first);
        game.AddScene("Later", 1, _ => new GameObject("LeaderboardManager").AddComponent<LeaderboardManager>());

        game.Load("Later");
        game.Frames(1);

        Assert.Same(first, LeaderboardManager.Instance);
        Assert.Single(game.Engine.Objects, o => o.Name == "LeaderboardManager" && !o.IsDestroyed);
    }
}
