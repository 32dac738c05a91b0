/*
 * Holds the tests that each implementation of the boards inherits. A test obtains players from
 * NewPlayerAsync, submits values through IPlayer and checks what the same or another player then
 * reads, so all players made within one test must reach the same boards. Tests that expect no
 * entries, or an exact list of rows, also need boards that start empty. The skippable attributes
 * let a subclass skip a test at run time.
 */
namespace Trivlon.Leaderboards.Tests;

/// <summary>
/// What every way of reaching the boards must do alike: the store itself, the service over HTTP, and the game's
/// clients. A subclass only says how to get a signed-in player.
/// </summary>
public abstract class BoardsContract
{
    protected static readonly string Board = BoardIds.LevelGoals(3);

    /// <summary>How a submission ended; <see cref="Refused"/> from a client that does not say why.</summary>
    public enum Outcome { Accepted, UnknownBoard, OutOfRange, Refused }

    /// <summary>A signed-in player, as one client of the boards sees it.</summary>
    public interface IPlayer
    {
        Task<Outcome> SubmitAsync(string boardId, long value);
        /// <summary>The player's own value, or null when the player has no entry.</summary>
        Task<long?> OwnValueAsync(string boardId);
        /// <summary>
        /// The best rows, at most count of them, best first. Equal values share a rank and the next
        /// lower value skips ahead: 50, 40, 40, 30 rank 1, 2, 2, 4.
        /// </summary>
        Task<IReadOnlyList<(string Name, long Value, long Rank)>> TopAsync(string boardId, int count);
        /// <summary>The player's own row with up to <paramref name="count"/> rows each side, best first.</summary>
        Task<IReadOnlyList<(string Name, long Value, long Rank)>> AroundAsync(string boardId, int count);
    }

    /// <summary>
    /// Each call must give a different player, signed in and without entries, because tests create
    /// several and compare them.
    /// </summary>
    protected abstract Task<IPlayer> NewPlayerAsync(string displayName);

    /// <summary>Whether the client tells an unknown board from a value out of range.</summary>
    protected virtual bool TellsWhy => true;

    /// <summary>
    /// Turns the precise reason into what this client can report, so the same assertion fits
    /// clients that answer only yes or no.
    /// </summary>
    Outcome Refusal(Outcome why) => TellsWhy ? why : Outcome.Refused;

    /// <summary>
    /// 16,777,217 is 2^24 + 1, which a 32-bit float cannot hold: a value passing through one would
    /// come back as 16,777,216. The last case, 2^53 - 1, is the largest value accepted.
    /// </summary>
    [SkippableTheory]
    [InlineData(new long[] { 5, 3 }, 5)]
    [InlineData(new long[] { 3, 5 }, 5)]
    [InlineData(new long[] { 7, 7, 0 }, 7)]
    [InlineData(new long[] { 0 }, 0)]
    [InlineData(new long[] { 1, 16_777_217, 16_777_216 }, 16_777_217)]
    [InlineData(new long[] { 9_007_199_254_740_991, 1 }, 9_007_199_254_740_991)]
    public async Task Submit_SeveralValues_KeepsTheLargest(long[] values, long best)
    {
        var player = await NewPlayerAsync("Striker");
        // A value below the stored best is still Accepted: the outcome says the submission was
        // valid, not that it raised the entry.
        foreach (var value in values) Assert.Equal(Outcome.Accepted, await player.SubmitAsync(Board, value));
        Assert.Equal(best, await player.OwnValueAsync(Board));
    }

    [SkippableFact]
    public async Task Submit_ByOnePlayer_ChangesOnlyThatPlayersEntry()
    {
        var keeper = await NewPlayerAsync("Keeper");
        var striker = await NewPlayerAsync("Striker");
        await keeper.SubmitAsync(Board, 10);
        await striker.SubmitAsync(Board, 50);
        // The second board shows that entries are separate per board as well as per player: the
        // keeper must still have none there.
        await striker.SubmitAsync(BoardIds.OverallScore, 3);

        Assert.Equal(10, await keeper.OwnValueAsync(Board));
        Assert.Null(await keeper.OwnValueAsync(BoardIds.OverallScore));
        Assert.Equal(50, await striker.OwnValueAsync(Board));
    }

    [SkippableFact]
    public async Task OwnEntry_NothingSubmitted_IsAbsent()
    {
        var player = await NewPlayerAsync("Newcomer");
        foreach (var board in BoardIds.All) Assert.Null(await player.OwnValueAsync(board));
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("CgkItrivlonLb26QS9")]
    [InlineData("cgkitrivlonlb26qaa")]
    [InlineData("leaderboard_trivlon__highest_goals")]
    public async Task Submit_UnknownBoard_IsRefusedAndStoresNothing(string board)
    {
        var player = await NewPlayerAsync("Striker");
        Assert.Equal(Refusal(Outcome.UnknownBoard), await player.SubmitAsync(board, 5));
        // Looking through all known boards shows that the value did not end up on some other
        // board.
        foreach (var known in BoardIds.All) Assert.Null(await player.OwnValueAsync(known));
    }

    /// <summary>
    /// -1 and 2^53 lie just outside the accepted range of 0 to 2^53 - 1; the other two are the
    /// extremes of the type.
    /// </summary>
    [SkippableTheory]
    [InlineData(-1)]
    [InlineData(long.MinValue)]
    [InlineData(9_007_199_254_740_992)]
    [InlineData(long.MaxValue)]
    public async Task Submit_ValueOutOfRange_IsRefusedAndKeepsTheBest(long value)
    {
        var player = await NewPlayerAsync("Striker");
        // A best is stored first, so a refusal that still overwrote or cleared the entry would
        // show.
        await player.SubmitAsync(Board, 12);
        Assert.Equal(Refusal(Outcome.OutOfRange), await player.SubmitAsync(Board, value));
        Assert.Equal(12, await player.OwnValueAsync(Board));
    }

    [SkippableFact]
    public async Task Submit_ConcurrentForOnePlayer_NeverLosesTheLargest()
    {
        var player = await NewPlayerAsync("Striker");
        // The values 1 to 200 go out shuffled and overlapping, so 200 may arrive before smaller
        // ones. A store that read, compared and wrote in separate steps could let a smaller value
        // replace it.
        var values = Enumerable.Range(1, 200).Select(v => (long)v).OrderBy(_ => Random.Shared.Next()).ToArray();
        var outcomes = await Task.WhenAll(values.Select(v => Task.Run(() => player.SubmitAsync(Board, v))));
        Assert.All(outcomes, outcome => Assert.Equal(Outcome.Accepted, outcome));
        Assert.Equal(200, await player.OwnValueAsync(Board));
    }

    [SkippableFact]
    public async Task Around_PlayerAmongEqualValues_NeighboursInBoardOrderWithSharedRanks()
    {
        var board = BoardIds.LevelGoals(6);
        var players = new Dictionary<string, IPlayer>();
        foreach (var (name, value) in new[] { ("A", 50L), ("B", 40L), ("C", 40L), ("D", 30L), ("E", 20L) })
        {
            players[name] = await NewPlayerAsync(name);
            await players[name].SubmitAsync(board, value);
        }

        // The count applies to each side: C with 1 gets B, itself and D. D has rank 4 because B
        // and C share rank 2.
        Assert.Equal([("B", 40L, 2L), ("C", 40L, 2L), ("D", 30L, 4L)], await players["C"].AroundAsync(board, 1));
        // At either end of the board the missing side is not made up for: A with 2 gets three
        // rows, not five.
        Assert.Equal([("A", 50L, 1L), ("B", 40L, 2L), ("C", 40L, 2L)], await players["A"].AroundAsync(board, 2));
        Assert.Equal([("C", 40L, 2L), ("D", 30L, 4L), ("E", 20L, 5L)], await players["E"].AroundAsync(board, 2));
        Assert.Empty(await (await NewPlayerAsync("Newcomer")).AroundAsync(board, 2));
    }

    [SkippableFact]
    public async Task Top_SeveralPlayers_BestFirstWithSharedRanksForEqualValues()
    {
        var board = BoardIds.LevelScore(7);
        IPlayer? first = null;
        foreach (var (name, value) in new[] { ("A", 30L), ("B", 90L), ("C", 30L), ("D", 5L) })
        {
            var player = await NewPlayerAsync(name);
            await player.SubmitAsync(board, value);
            // The first player, A, does the asking although B leads, so the list does not depend
            // on being the asker's own place.
            first ??= player;
        }

        var top = await first!.TopAsync(board, 3);

        Assert.Equal(new long[] { 90, 30, 30 }, top.Select(r => r.Value));
        Assert.Equal(new long[] { 1, 2, 2 }, top.Select(r => r.Rank));
        Assert.Equal("B", top[0].Name);
        // A and C are tied, so their names are sorted before comparing and either order passes. D
        // falls outside the three rows asked for.
        Assert.Equal(["A", "C"], top.Skip(1).Select(r => r.Name).Order());
    }
}
