/*
 * Pins down the rules of raising an event: the order of listeners, changes to the list during a
 * raise, double registrations and listeners that throw. Some tests use an event on its own, while
 * others run a TestGame because the trace, the error log and the separation between runs belong to
 * a game's engine. Most results are read from a list or sum that the listeners themselves write
 * to.
 */
using Trivlon.Platform.Events;

namespace Trivlon.Tests.Platform.Core;

public class GameEventTests
{
    [Fact]
    public void Raise_ListenerAddedOrRemovedDuringRaise_CountsFromNextRaise()
    {
        var ev = new GameEvent("T.E");
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        // Changes the list while it is being walked: the running raise must still call "second"
        // and must not yet call "late".
        Action first = () =>
        {
            calls.Add("first");
            ev.Add(late);
            ev.Remove(second);
        };
        ev.Add(first);
        ev.Add(second);

        ev.Raise();
        Assert.Equal(["first", "second"], calls);

        calls.Clear();
        // Left in place, this listener would run again and add "late" a second time.
        ev.Remove(first);
        ev.Raise();
        Assert.Equal(["late"], calls);
    }

    [Fact]
    public void Raise_DoubleRegistration_CalledTwiceAndEachRemovalTakesOne()
    {
        var ev = new GameEvent<int>("T.E");
        int sum = 0;
        Action<int> add = v => sum += v;
        ev.Add(add);
        ev.Add(add);
        ev.Raise(5);
        Assert.Equal(10, sum);

        ev.Remove(add);
        ev.Raise(1);
        Assert.Equal(11, sum);

        ev.Remove(add);
        // One removal more than there were registrations: it finds nothing to take and must pass
        // quietly, with the sum still 11.
        ev.Remove(add);
        ev.Raise(1);
        Assert.Equal(11, sum);
        Assert.False(ev.HasListeners);
    }

    [Fact]
    public void Raise_RunsInRegistrationOrderAndReportsToTheRunsTrace()
    {
        using var game = new Trivlon.Tests.Support.TestGame();
        var ev = new GameEvent<int, int, int>("Owner.OnUpdated");
        var order = new List<int>();
        ev.Add((a, _, _) => order.Add(1));
        ev.Add((a, _, _) => order.Add(2));
        var traced = new List<(string, object?[])>();
        // Kept in a variable so that the finally block unsubscribes the same delegate.
        Action<string, object?[]> trace = (n, p) => traced.Add((n, p));
        game.Engine.Events.Trace += trace;
        try { ev.Raise(7, 8, 9); }
        finally { game.Engine.Events.Trace -= trace; }

        Assert.Equal([1, 2], order);
        var (name, payload) = Assert.Single(traced);
        Assert.Equal("Owner.OnUpdated", name);
        Assert.Equal(new object?[] { 7, 8, 9 }, payload);
    }

    [Fact]
    public void Raise_NoListeners_DoesNothing()
    {
        var ev = new GameEvent("T.E");
        ev.Raise();
        Assert.False(ev.HasListeners);
    }

    [Fact]
    public void Raise_ListenerThrows_IsLoggedAndLaterListenersStillRun()
    {
        using var game = new Trivlon.Tests.Support.TestGame();
        var ev = new GameEvent("T.Failing");
        bool laterRan = false;
        ev.Add(() => throw new InvalidOperationException("boom"));
        ev.Add(() => laterRan = true);
        ev.Raise();
        Assert.True(laterRan);
        Assert.Contains(game.Log.Entries, e => e.Level == Trivlon.Platform.LogLevel.Error && e.Message.Contains("T.Failing") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Remove_ListenerRegisteredTwice_TakesAwayTheLatestRegistration()
    {
        var ev = new GameEvent("T.E");
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        ev.Add(a);
        ev.Add(b);
        ev.Add(a);

        // The registrations are a, b, a. Dropping the last leaves a, b; dropping the first would
        // leave b, a, which the order of calls would reveal.
        ev.Remove(a);
        ev.Raise();

        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void ClassWideEvent_TwoGames_EachRunKeepsItsOwnListeners()
    {
        var ev = new GameEvent(typeof(GameEventTests), "OnProbe");
        int first = 0, second = 0;
        using var a = new Trivlon.Tests.Support.TestGame();
        ev.Add(() => first++);
        using var b = new Trivlon.Tests.Support.TestGame();
        // The event object is shared, but its listeners are not: the listener added under the
        // first game is invisible once the second one is current.
        Assert.False(ev.HasListeners);
        ev.Add(() => second++);

        // Raised through the first game although the second was created later, so it must reach
        // only the first game's listener.
        a.Raise(ev);
        b.Raise(ev);
        b.Raise(ev);

        Assert.Equal((1, 2), (first, second));
        Assert.Equal(["GameEventTests.OnProbe"], a.Events);
        Assert.Equal(2, b.Count(ev));
    }
}
