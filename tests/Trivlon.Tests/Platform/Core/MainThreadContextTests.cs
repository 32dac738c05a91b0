/*
 * Checks how work that finishes on other threads, or after an await, gets back onto the main
 * thread. Such work is queued in the engine's MainThreadContext and runs once a frame, after the
 * updates; work queued during that run waits for the next frame. The tests finish tasks or post
 * callbacks from a second thread, advance the game frame by frame, and compare the order, frame
 * number and thread of what ran. The last test uses a context without a game and runs its queue by
 * hand.
 */
using Trivlon.Platform;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Core;

public class MainThreadContextTests
{
    /// <summary>Awaits a task that another thread finishes, as a sign-in call would.</summary>
    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Static so that it can be set before the scene is built, since Awake runs during that
        /// build.
        /// </summary>
        public static bool InAwake;
        public readonly TaskCompletionSource<string> Reply = new();
        public readonly List<string> Calls = [];
        public int ResumedThread;

        // Awake runs while the scene loads, outside any frame; Start runs in the first frame.
        protected internal override void Awake() { if (InAwake) Wait(); }
        protected internal override void Start() { if (!InAwake) Wait(); }

        /// <summary>
        /// Nothing awaits this method. The await captures the synchronization context current at
        /// the call, so the engine's context must be in place in Awake as well as in Start for the
        /// rest to return to the main thread.
        /// </summary>
        async void Wait()
        {
            string reply = await Reply.Task;
            ResumedThread = Environment.CurrentManagedThreadId;
            Calls.Add($"{reply} {Time.frameCount}");
        }

        protected internal override void Update() => Calls.Add($"update {Time.frameCount}");
    }

    /// <summary>
    /// Waits for the thread to end, so whatever it posted is already queued when the test goes on,
    /// and no timing is involved.
    /// </summary>
    static void OnOtherThread(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        thread.Join();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AsyncBehaviour_TaskFinishedOnAWorkerThread_ResumesOnTheMainThreadAfterTheNextFramesUpdates(bool inAwake)
    {
        Waiter.InAwake = inAwake;
        using var game = TestGame.WithScene(_ => new GameObject("Waiter").AddComponent<Waiter>());
        var waiter = game.Get<Waiter>();
        game.Frames(1);

        OnOtherThread(() => waiter.Reply.SetResult("signed in"));
        // The reply is set, but no frame has run since, so the continuation must still be waiting
        // in the queue.
        Assert.DoesNotContain(waiter.Calls, c => c.StartsWith("signed in"));
        game.Frames(1);

        Assert.Equal(["update 1", "update 2", "signed in 2"], waiter.Calls);
        Assert.Equal(Environment.CurrentManagedThreadId, waiter.ResumedThread);
        // Between frames the engine's context must not stay installed on the test's own thread.
        Assert.NotSame(game.Engine.MainThread, SynchronizationContext.Current);
    }

    [Fact]
    public void Post_FromAnyThread_RunsInOrderOnceAFrame_AndAFailureIsLoggedWhileTheRestRun()
    {
        using var game = new TestGame();
        var ran = new List<string>();
        var context = game.Engine.MainThread;
        OnOtherThread(() =>
        {
            context.Post(_ => ran.Add("first"), null);
            context.Post(_ => throw new InvalidOperationException("no network"), null);
            context.Post(_ =>
            {
                ran.Add("third");
                // Posted while the queue runs: waits for the next frame.
                context.Post(_ => ran.Add("later"), null);
            }, null);
        });

        game.Frames(1);
        Assert.Equal(["first", "third"], ran);
        Assert.Contains(game.Log.Messages, m => m.Contains("no network"));
        game.Frames(1);
        Assert.Equal(["first", "third", "later"], ran);
    }

    sealed class Yielder : Behaviour
    {
        public readonly List<int> Turns = [];

        protected internal override async void Start()
        {
            for (int i = 0; i < 3; i++)
            {
                // Each yield posts the rest of the loop back to the context. Start runs in frame 1
                // and the queue runs later in that frame, so the first turn falls in frame 1 and
                // the others in frames 2 and 3.
                await Task.Yield();
                Turns.Add(Time.frameCount);
            }
            // An exception that leaves an async void method is posted to the context it started
            // on, which is how it reaches the game's log.
            throw new InvalidOperationException("leaderboard refused");
        }
    }

    [Fact]
    public void AsyncBehaviour_YieldingInALoop_TakesOneTurnAFrame_AndItsFailureIsLogged()
    {
        using var game = TestGame.WithScene(_ => new GameObject("Yielder").AddComponent<Yielder>());
        game.Frames(5);

        Assert.Equal([1, 2, 3], game.Get<Yielder>().Turns);
        Assert.Contains(game.Log.Messages, m => m.Contains("leaderboard refused"));
    }

    [Fact]
    public void Send_FromAWorkerThread_RunsOnTheMainThreadDuringTheFrame()
    {
        using var game = new TestGame();
        int ranOn = 0;
        // Send returns only when its callback has run, so it needs a thread of its own while the
        // test thread runs the frame.
        var worker = new Thread(() => game.Engine.MainThread.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        worker.Start();
        // The worker stays blocked until a frame runs what it posted.
        Assert.True(SpinWait.SpinUntil(() => game.Engine.MainThread.Pending > 0, TimeSpan.FromSeconds(30)));
        game.Frames(1);
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)));

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HeldWork_AnsweredBackwards_HoldsUntilAllArePostedAndInOrderOnAFixedClock(bool inOrder)
    {
        var context = new MainThreadContext { AnswersInOrder = inOrder };
        var first = new TaskCompletionSource<string>();
        var second = new TaskCompletionSource<string>();
        var answers = new List<string>();
        context.PostWhenDone(first.Task, t => answers.Add(t.Result));
        context.PostWhenDone(second.Task, t => answers.Add(t.Result));
        context.PostWhenDone(Task.FromResult("ready"), t => answers.Add(t.Result));

        // Two holds for three tasks, because the third was already finished when it was handed
        // over. That is also why "ready" comes first in both expected orders.
        Assert.Equal(2, context.Holds);
        OnOtherThread(() => second.SetResult("second"));
        // With answers in order, the second must wait behind the first, so both holds remain.
        // Otherwise it is queued at once and only the first still holds.
        Assert.Equal(inOrder ? 2 : 1, context.Holds);
        Assert.False(context.WaitUntilUnheld(TimeSpan.Zero));
        OnOtherThread(() => first.SetResult("first"));
        Assert.True(context.WaitUntilUnheld(TimeSpan.Zero));

        context.RunPending();
        Assert.Equal(inOrder ? ["ready", "first", "second"] : ["ready", "second", "first"], answers);
    }
}
