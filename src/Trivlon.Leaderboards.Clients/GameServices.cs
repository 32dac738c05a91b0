using Trivlon.Platform;

namespace Trivlon.Leaderboards.Clients;

/// <summary>
/// The game-services facade behaviours use. Every answer comes back through its callback on the main thread, in the
/// frame loop, whatever thread the client finished on; a client that throws or whose task fails answers with the
/// failure value, and its error is logged, never thrown into the frame.
/// </summary>
public static class GameServices
{
    static readonly OfflineGameServices Offline = new();

    /// <summary>The current run's client: the one given to its engine, else the offline one.</summary>
    public static IGameServices ClientOf(Engine engine) => engine.Services.Get<IGameServices>() ?? Offline;

    static IGameServices Client => ClientOf(Engine.Current);

    public static bool IsSignedIn => Safe(c => c.IsSignedIn, false);
    public static string DisplayName => Safe(c => c.DisplayName, OfflineGameServices.GuestName) ?? OfflineGameServices.GuestName;
    public static string PictureAddress => Safe(c => c.PictureAddress, "") ?? "";

    public static void Authenticate(Action<SignInStatus> done) =>
        Deliver(c => c.AuthenticateAsync(), done, SignInStatus.Failed, "automatic sign-in");

    public static void SignIn(Action<SignInStatus> done) =>
        Deliver(c => c.SignInAsync(), done, SignInStatus.Failed, "sign-in");

    /// <summary>The code is handed to <paramref name="done"/> only; it is never logged.</summary>
    public static void RequestServerAccessCode(bool forceRefresh, Action<string?> done) =>
        Deliver(c => c.RequestServerAccessCodeAsync(forceRefresh), done, null, "requesting server access");

    public static void LoadPlayerEntry(string boardId, Action<BoardLoad> done) =>
        Deliver(c => c.LoadPlayerEntryAsync(boardId), done, BoardLoad.Failure(), "loading board " + boardId);

    public static void LoadTopRows(string boardId, int count, Action<BoardLoad> done) =>
        Deliver(c => c.LoadTopRowsAsync(boardId, count), done, BoardLoad.Failure(), "loading the rows of board " + boardId);

    public static void LoadRowsAroundPlayer(string boardId, int count, Action<BoardLoad> done) =>
        Deliver(c => c.LoadRowsAroundPlayerAsync(boardId, count), done, BoardLoad.Failure(), "loading the rows around the player on board " + boardId);

    public static void Submit(string boardId, long value, Action<bool> done) =>
        Deliver(c => c.SubmitAsync(boardId, value), done, false, "submitting to board " + boardId);

    public static void SetDisplayName(string displayName, Action<bool> done) =>
        Deliver(c => c.SetDisplayNameAsync(displayName), done, false, "setting the display name");

    public static void LoadPicture(string address, Action<byte[]?> done) =>
        Deliver(c => c.LoadPictureAsync(address), done, null, "loading the player's picture");

    static T Safe<T>(Func<IGameServices, T> read, T fallback)
    {
        try { return read(Client); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"Game services: {e.GetType().Name}: {e.Message}");
            return fallback;
        }
    }

    static void Deliver<T>(Func<IGameServices, Task<T>> call, Action<T> done, T failed, string what)
    {
        ArgumentNullException.ThrowIfNull(done);
        var engine = Engine.Current;
        var mainThread = engine.MainThread;
        Task<T>? task;
        // The client's own awaits must not wait for a frame: a held clock runs none until the answer is in.
        task = MainThreadContext.Detached(() => call(ClientOf(engine)));
        task ??= Task.FromException<T>(new InvalidOperationException("the client gave no task"));

        void Finish(Task<T> t)
        {
            T result = failed;
            if (t.IsCompletedSuccessfully) result = t.Result;
            else
            {
                var e = t.Exception?.GetBaseException();
                Debug.LogError($"Game services: {what} failed: {(e is null ? "canceled" : e.GetType().Name + ": " + e.Message)}");
            }
            done(result);
        }

        // An answer already there is handed over in this frame's order, not by whichever thread-pool thread is first;
        // one still on its way holds a fixed clock until it is posted.
        mainThread.PostWhenDone(task, Finish);
    }
}
