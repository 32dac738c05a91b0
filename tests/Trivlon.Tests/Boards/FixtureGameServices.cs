/*
 * Stands in for a game-services client so tests can set the answers, delay them and inspect what
 * was asked. Loads and submissions are recorded as they come in, and Answer builds the result of
 * both kinds of load from SignedIn, EmptyBoards and Values. With HoldAnswers set, a player-entry
 * load parks a task that ReleaseOnOtherThread later completes, which lets a test decide when and
 * in what order answers arrive.
 */
using System.Collections.Concurrent;
using Trivlon.Leaderboards.Clients;

namespace Trivlon.Tests.Boards;

/// <summary>
/// A game-services client in memory: the player's value per board (absent = no entry), boards that answer with no
/// rows, and every submission in order. With <see cref="HoldAnswers"/> every load waits until the test releases it,
/// in any order and from any thread.
/// </summary>
public sealed class FixtureGameServices : IGameServices
{
    public bool SignedIn { get; set; } = true;
    public string Name { get; set; } = "Striker";
    public Dictionary<string, long> Values { get; } = [];
    public HashSet<string> EmptyBoards { get; } = [];
    public bool HoldAnswers { get; set; }
    public SignInStatus NextSignIn { get; set; } = SignInStatus.Success;
    public ConcurrentQueue<(string Board, long Value)> Submitted { get; } = new();
    public List<string> Loaded { get; } = [];
    /// <summary>
    /// Keyed by board, so only one load per board can be pending: a second would replace the first,
    /// whose task could then no longer be released.
    /// </summary>
    readonly Dictionary<string, TaskCompletionSource<BoardLoad>> _held = [];

    public bool IsSignedIn => SignedIn;
    public string DisplayName => SignedIn ? Name : OfflineGameServices.GuestName;
    public string Picture { get; set; } = "";
    public byte[]? PictureBytes { get; set; }
    public string PictureAddress => SignedIn ? Picture : "";

    /// <summary>
    /// Reports the current state without changing it; only SignInAsync can turn SignedIn on.
    /// </summary>
    public Task<SignInStatus> AuthenticateAsync(CancellationToken cancel = default) =>
        Task.FromResult(SignedIn ? SignInStatus.Success : SignInStatus.Failed);

    public Task<string?> RequestServerAccessCodeAsync(bool forceRefresh, CancellationToken cancel = default) =>
        Task.FromResult<string?>(SignedIn ? "code" : null);

    public Task<SignInStatus> SignInAsync(CancellationToken cancel = default)
    {
        if (NextSignIn == SignInStatus.Success) SignedIn = true;
        return Task.FromResult(NextSignIn);
    }

    public Task<BoardLoad> LoadPlayerEntryAsync(string boardId, CancellationToken cancel = default)
    {
        Loaded.Add(boardId);
        if (!HoldAnswers) return Task.FromResult(Answer(boardId));
        var tcs = new TaskCompletionSource<BoardLoad>();
        _held[boardId] = tcs;
        return tcs.Task;
    }

    /// <summary>Answers a held load on a thread of its own; the answer is queued for the main thread when this returns.</summary>
    public void ReleaseOnOtherThread(string boardId)
    {
        // Throws KeyNotFoundException unless a load of this board is being held.
        var tcs = _held[boardId];
        _held.Remove(boardId);
        // Built at release, not at the request, so changes to Values or SignedIn made while the
        // load was held count.
        var answer = Answer(boardId);
        var thread = new Thread(() => tcs.SetResult(answer));
        thread.Start();
        // Waiting for the thread means the task is complete, and its synchronous continuations
        // have run, before the test goes on.
        thread.Join();
    }

    public IReadOnlyCollection<string> Held => _held.Keys;

    /// <summary>
    /// Being signed out is a failure, while a board without an entry is a success with no rows and
    /// a null player value. With Values["B"] = 7, the answer is one row at rank 1 and a player
    /// value of 7.
    /// </summary>
    BoardLoad Answer(string boardId)
    {
        if (!SignedIn) return BoardLoad.Failure(BoardResponseStatus.NotSignedIn);
        if (EmptyBoards.Contains(boardId)) return new BoardLoad(BoardResponseStatus.Success, [], null);
        if (!Values.TryGetValue(boardId, out var v)) return new BoardLoad(BoardResponseStatus.Success, [], null);
        return new BoardLoad(BoardResponseStatus.Success, [new BoardScore(1, Name, v, IsPlayer: true)], v);
    }

    /// <summary>
    /// Answers at once even when HoldAnswers is set, and ignores count, since there is at most one
    /// row.
    /// </summary>
    public Task<BoardLoad> LoadTopRowsAsync(string boardId, int count, CancellationToken cancel = default) =>
        Task.FromResult(Answer(boardId));

    /// <summary>
    /// Queued even when signed out, so a test can see an attempt that was answered with false.
    /// </summary>
    public Task<bool> SubmitAsync(string boardId, long value, CancellationToken cancel = default)
    {
        Submitted.Enqueue((boardId, value));
        return Task.FromResult(SignedIn);
    }

    public Task<bool> SetDisplayNameAsync(string displayName, CancellationToken cancel = default)
    {
        if (SignedIn) Name = displayName;
        return Task.FromResult(SignedIn);
    }

    public Task<byte[]?> LoadPictureAsync(string address, CancellationToken cancel = default) =>
        Task.FromResult(address == Picture ? PictureBytes : null);
}
