/*
 * Tests the GameServices facade, which turns a client's tasks into callbacks on the main thread.
 * Each test starts a TestGame, usually registers a client with its engine, makes calls and then
 * steps frames, because callbacks run only inside a frame. FixtureGameServices supplies answers
 * finished on other threads, and ThrowingClient supplies the ways a client can break. Without a
 * registered client the facade falls back to the offline one.
 */
using Trivlon.Platform;
using Trivlon.Leaderboards.Clients;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Boards;

public class GameServicesTests
{
    /// <summary>
    /// Fails in a different way from member to member: throwing before any task exists, returning a
    /// faulted or canceled task, or returning null in place of a task. The facade has to turn each
    /// into an ordinary failed answer.
    /// </summary>
    sealed class ThrowingClient : IGameServices
    {
        public bool IsSignedIn => throw new InvalidOperationException("broken");
        public string DisplayName => throw new InvalidOperationException("broken");
        public string PictureAddress => "";
        public Task<SignInStatus> AuthenticateAsync(CancellationToken cancel = default) => throw new InvalidOperationException("no sign-in");
        public Task<SignInStatus> SignInAsync(CancellationToken cancel = default) => throw new InvalidOperationException("no sign-in");
        public Task<string?> RequestServerAccessCodeAsync(bool forceRefresh, CancellationToken cancel = default) =>
            Task.FromException<string?>(new TimeoutException("no code"));
        public Task<BoardLoad> LoadPlayerEntryAsync(string boardId, CancellationToken cancel = default) =>
            Task.FromException<BoardLoad>(new HttpRequestException("unreachable"));
        public Task<BoardLoad> LoadTopRowsAsync(string boardId, int count, CancellationToken cancel = default) => null!;
        public Task<bool> SubmitAsync(string boardId, long value, CancellationToken cancel = default) =>
            Task.FromCanceled<bool>(new CancellationToken(true));
        public Task<bool> SetDisplayNameAsync(string displayName, CancellationToken cancel = default) => throw new TimeoutException();
        public Task<byte[]?> LoadPictureAsync(string address, CancellationToken cancel = default) => throw new TimeoutException();
    }

    /// <summary>
    /// Completing a task on another thread must not run the callback there. The answer waits for
    /// the main thread's next frame, where game code may touch the scene.
    /// </summary>
    [Fact]
    public void Answer_FinishedOnAnotherThread_RunsOnTheMainThreadInsideTheNextFrame()
    {
        using var game = new TestGame();
        var client = new FixtureGameServices { HoldAnswers = true };
        client.Values["B"] = 7;
        game.Engine.Services.Set<IGameServices>(client);
        int mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        // Minus one matches no frame, so a callback that never ran cannot pass the frame check.
        int ranInFrame = -1;
        BoardLoad? got = null;

        GameServices.LoadPlayerEntry("B", load => { got = load; ranOn = Environment.CurrentManagedThreadId; ranInFrame = game.Engine.Clock.FrameCount; });
        game.Frames(2);
        Assert.Null(got);

        client.ReleaseOnOtherThread("B");
        // Still null although the task is complete: no frame has run since the release.
        Assert.Null(got);
        game.Frames(1);

        Assert.Equal(7, got!.PlayerValue);
        Assert.Equal(mainThread, ranOn);
        // Two frames passed while the load was held, so the one after the release is the third.
        Assert.Equal(3, ranInFrame);
    }

    /// <summary>
    /// Requested as A, B, C but released as C, A, then B a frame later. The callbacks follow the
    /// releases, including the two that share a frame.
    /// </summary>
    [Fact]
    public void Answers_ReleasedInAnyOrder_RunInTheOrderTheyArrived()
    {
        using var game = new TestGame();
        var client = new FixtureGameServices { HoldAnswers = true };
        game.Engine.Services.Set<IGameServices>(client);
        var order = new List<string>();
        foreach (var b in new[] { "A", "B", "C" }) GameServices.LoadPlayerEntry(b, _ => order.Add(b));

        client.ReleaseOnOtherThread("C");
        client.ReleaseOnOtherThread("A");
        game.Frames(1);
        client.ReleaseOnOtherThread("B");
        game.Frames(1);

        Assert.Equal(["C", "A", "B"], order);
    }

    [Fact]
    public void BrokenClient_ThrowsOrFails_AnswersWithTheFailureAndLogsWithoutStoppingTheFrame()
    {
        using var game = new TestGame();
        game.Engine.Services.Set<IGameServices>(new ThrowingClient());
        var answers = new List<object?>();

        // Property reads are guarded as well: a throwing client reads as signed out and named
        // Guest.
        Assert.False(GameServices.IsSignedIn);
        Assert.Equal("Guest", GameServices.DisplayName);
        GameServices.SignIn(s => answers.Add(s));
        GameServices.Authenticate(s => answers.Add(s));
        GameServices.RequestServerAccessCode(true, c => answers.Add(c));
        GameServices.LoadPlayerEntry("B", l => answers.Add(l.Status));
        GameServices.LoadTopRows("B", 10, l => answers.Add(l.Status));
        GameServices.Submit("B", 1, ok => answers.Add(ok));
        GameServices.SetDisplayName("X", ok => answers.Add(ok));
        GameServices.LoadPicture("x", b => answers.Add(b));
        game.Frames(1);

        // One answer per call, in call order, although some calls fail at once and others through
        // their task.
        Assert.Equal([SignInStatus.Failed, SignInStatus.Failed, null, BoardResponseStatus.Failed, BoardResponseStatus.Failed, false, false, null], answers);
        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.Contains("loading board B failed: HttpRequestException: unreachable"));
        Assert.Contains(errors, m => m.Contains("submitting to board B failed: canceled"));
        // Two property reads and eight calls, each logged exactly once: 2 + 8 = 10.
        Assert.Equal(10, errors.Count);
    }

    /// <summary>
    /// The default offline client answers both submissions with false, which is enough here: what
    /// matters is that the second callback runs in the same frame after the first has thrown.
    /// </summary>
    [Fact]
    public void Callback_Throws_IsLoggedAndTheNextCallbackStillRuns()
    {
        using var game = new TestGame();
        bool second = false;
        GameServices.Submit("B", 1, _ => throw new InvalidOperationException("listener broke"));
        GameServices.Submit("B", 1, _ => second = true);
        game.Frames(1);

        Assert.True(second);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("listener broke"));
    }

    /// <summary>
    /// Sign-in gives Unavailable here rather than the Failed of a broken client, so callers can
    /// tell having no service from a service that went wrong.
    /// </summary>
    [Fact]
    public void OfflineClient_Default_IsGuestAndEveryCallFails()
    {
        using var game = new TestGame();
        var answers = new List<object?>();
        GameServices.SignIn(s => answers.Add(s));
        GameServices.Authenticate(s => answers.Add(s));
        GameServices.RequestServerAccessCode(true, c => answers.Add(c));
        GameServices.LoadPlayerEntry(GPGSIds.leaderboard_trivlon__highest_goals, l => answers.Add(l.HasPlayerValue));
        GameServices.Submit(GPGSIds.leaderboard_trivlon__highest_goals, 5, ok => answers.Add(ok));
        game.Frames(1);

        // No client was registered, so this confirms that the answers came from the fallback.
        Assert.IsType<OfflineGameServices>(GameServices.ClientOf(game.Engine));
        Assert.False(GameServices.IsSignedIn);
        Assert.Equal("Guest", GameServices.DisplayName);
        Assert.Equal("", GameServices.PictureAddress);
        Assert.Equal([SignInStatus.Unavailable, SignInStatus.Unavailable, null, false, false], answers);
    }
}
