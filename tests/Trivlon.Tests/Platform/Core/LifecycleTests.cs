/*
 * Follows objects through scene loading, activation, destruction, fixed steps, coroutines and
 * tweens, advancing a TestGame by frames or seconds and looking at the state in between. Probe
 * writes its callbacks to a static list shared by the tests that use it, so each of them clears
 * the list before recording. Many operations only take effect in a later frame, so the order of
 * request, check, advance and second check is what these tests are about. StepCounter counts fixed
 * steps and also serves as a plain host for coroutines.
 */
using System.Collections;
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Tweening;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Core;

public class LifecycleTests
{
    sealed class Probe : Behaviour
    {
        public static readonly List<string> Calls = [];
        public string Id = "";
        public Probe? Sibling;
        /// <summary>
        /// Holds what the sibling's Id was at the moment of Awake, which shows whether the builder
        /// had already finished setting it.
        /// </summary>
        public string? SiblingIdSeenInAwake;
        protected internal override void Awake() { Calls.Add(Id + ".Awake"); SiblingIdSeenInAwake = Sibling?.Id; }
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void Scene_BatchIsCreatedThenEnabled_ThenStartsBeforeFirstUpdate()
    {
        using var game = new TestGame();
        Probe.Calls.Clear();
        Probe a = null!, b = null!;
        game.AddScene("S", 0, _ =>
        {
            // Id and Sibling are assigned after AddComponent returns. Awake can only log "A.Awake"
            // and see "B" as the sibling's Id if it waits until the whole builder has run.
            a = new GameObject("A").AddComponent<Probe>();
            a.Id = "A";
            b = new GameObject("B").AddComponent<Probe>();
            b.Id = "B";
            a.Sibling = b;
        });
        game.Load("S");
        Assert.Equal(["A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable"], Probe.Calls);
        Assert.Equal("B", a.SiblingIdSeenInAwake);

        game.Frames(1);
        // Both Start calls come before the first Update, so an Update may rely on every Start of
        // its batch having run.
        Assert.Equal(["A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update"], Probe.Calls);
    }

    [Fact]
    public void SetActive_DisablesSubtree_StopsSequences_AndReenables()
    {
        using var game = new TestGame();
        Probe.Calls.Clear();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.Transform).AddComponent<Probe>();
        child.Id = "C";
        bool ran = false;
        child.After(0.5f, () => ran = true);
        // Drops whatever creating the child recorded, so the next check sees only what SetActive
        // causes.
        Probe.Calls.Clear();

        parent.SetActive(false);
        Assert.Equal(["C.OnDisable"], Probe.Calls);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // Twice the 0.5 second delay, so the callback would have run had deactivating the parent
        // not stopped it.
        game.Seconds(1f);
        Assert.False(ran);
        Assert.DoesNotContain("C.Update", Probe.Calls);

        parent.SetActive(true);
        Assert.Equal("C.OnEnable", Probe.Calls[^1]);
    }

    [Fact]
    public void Destroy_HappensAtEndOfFrame_DisableThenDestroy_AndDelayedDestroyWaits()
    {
        using var game = new TestGame();
        Probe.Calls.Clear();
        var p = new GameObject("D").AddComponent<Probe>();
        p.Id = "D";
        GameObject.Destroy(p.GameObject);
        // Destroy only marks the object; it can still be found until the frame ends.
        Assert.NotNull(GameObject.Find("D"));
        game.Frames(1);
        Assert.Null(GameObject.Find("D"));
        // The filter leaves out calls such as Update that the same frame may add, and keeps the
        // order of the two teardown calls.
        Assert.Equal(["D.OnDisable", "D.OnDestroy"], Probe.Calls.Where(c => c.EndsWith("Disable") || c.EndsWith("Destroy")));

        var later = new GameObject("Later");
        GameObject.Destroy(later, 0.5f);
        // 0.4 seconds is short of the 0.5 second delay; the further 0.2 brings the total to 0.6
        // and past it.
        game.Seconds(0.4f);
        Assert.False(later.IsDestroyed);
        game.Seconds(0.2f);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void Template_CopyIsNamedClone_AndKeptObjectsSurviveSceneChange()
    {
        using var game = new TestGame();
        game.AddScene("One", 0, _ => new GameObject("OnlyInOne"));
        game.AddScene("Two", 1, _ => new GameObject("OnlyInTwo"));
        game.Load("One");
        // The name given by the builder is overwritten: the copy is called after the template,
        // with "(Clone)" added.
        var template = new Template("Popup", () => new GameObject("whatever"));
        var copy = template.Instantiate();
        Assert.Equal("Popup(Clone)", copy.Name);
        var kept = new GameObject("Kept");
        GameObject.DontDestroyOnLoad(kept);

        SceneManager.LoadScene("Two");
        // LoadScene only asks for the change, and the old scene stays active until the next frame.
        // The popup was created in scene One and goes with it, while the kept object stays.
        Assert.Equal("One", SceneManager.ActiveSceneName);
        game.Frames(1);
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("OnlyInOne"));
        Assert.Null(GameObject.Find("Popup(Clone)"));
        Assert.NotNull(GameObject.Find("OnlyInTwo"));
        Assert.NotNull(GameObject.Find("Kept"));
    }

    [Fact]
    public void LoadSceneAsync_HeldBack_ActivatesOnlyWhenReleased()
    {
        using var game = new TestGame();
        game.AddScene("Menu", 0, _ => { });
        game.AddScene("Game", 1, _ => { });
        game.Load("Menu");
        var op = SceneManager.LoadSceneAsync("Game");
        // Has to be set before any frame runs, or the load could activate the scene first. While
        // held, progress stops at 0.9 however many frames pass.
        op.AllowSceneActivation = false;
        game.Frames(10);
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        game.Frames(1);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        Assert.True(op.IsDone);
    }

    [Fact]
    public void Time_FixedStepsRunFiftyPerSecondOfGameTime()
    {
        using var game = new TestGame();
        int steps = 0;
        var counter = new GameObject("C").AddComponent<StepCounter>();
        counter.OnStep = () => steps++;
        game.Seconds(2f);
        // Two seconds at fifty steps each make 100; one step either way allows for rounding where
        // frames and steps don't line up.
        Assert.InRange(steps, 99, 101);
    }

    sealed class StepCounter : Behaviour
    {
        public Action? OnStep;
        protected internal override void FixedUpdate() => OnStep?.Invoke();
    }

    [Fact]
    public void Coroutine_WaitsSecondsOfScaledTime_AndStopCancels()
    {
        using var game = new TestGame();
        var host = new GameObject("H").AddComponent<StepCounter>();
        var marks = new List<int>();
        host.StartCoroutine(Routine(marks));
        // StartCoroutine runs the routine up to its first yield at once, so the first mark is
        // there before any frame.
        Assert.Equal([0], marks);
        game.Seconds(0.98f);
        Assert.Equal([0], marks);
        // 0.98 seconds was still short of the one second wait; another 0.05 makes 1.03 and lets
        // the routine go on.
        game.Seconds(0.05f);
        Assert.Equal([0, 1], marks);

        bool fired = false;
        var pending = host.After(1f, () => fired = true);
        pending.Stop();
        game.Seconds(2f);
        Assert.False(fired);
    }

    static IEnumerator Routine(List<int> marks)
    {
        marks.Add(0);
        yield return new WaitForSeconds(1f);
        marks.Add(1);
    }

    [Fact]
    public void Tween_MovesLinearlyAndRunsCompletion_NotCancelledByAnotherTween()
    {
        using var game = new TestGame();
        var go = new GameObject("T");
        bool done = false;
        Tweener.Move(go.Transform, new Vector3(60, 0, 0), 1f, Ease.Linear).OnComplete(() => done = true);
        game.Seconds(0.5f);
        // Sixty units in one second is 30 at the halfway point; the range leaves room for time
        // advancing in whole frames.
        Assert.InRange(go.Transform.Position.X, 28f, 31f);
        game.Seconds(0.6f);
        Assert.True(done);
        Assert.Equal(60f, go.Transform.Position.X, 3);

        Tweener.Rotate(go.Transform, new Vector3(0, 0, 180), 1f, Ease.Linear);
        game.Seconds(1.1f);
        Assert.Equal(180f, go.Transform.EulerAngles.Z, 1);
    }

    sealed class WaitFromStep : Behaviour
    {
        public float StartedAt = -1, FiredAt = -1;
        protected internal override void FixedUpdate()
        {
            // StartedAt doubles as a flag: -1 means not started, so the wait begins once, in the
            // first fixed step at or after 1800 seconds of game time.
            if (StartedAt >= 0 || Time.time < 1800f) return;
            StartedAt = Time.time;
            After(2.75f, () => FiredAt = Time.time);
        }
    }

    [Fact]
    public void After_StartedInAPhysicsStepLateInALongSession_WaitsItsTime()
    {
        using var game = new TestGame();
        var w = new GameObject("W").AddComponent<WaitFromStep>();
        game.RunUntil(() => w.FiredAt >= 0, 1810f);
        // Both times are read from the same clock, so the difference is the real wait, at most
        // 0.01 seconds short or 0.03 over. If the callback never ran, FiredAt would still be -1
        // and the difference far below the range.
        Assert.InRange(w.FiredAt - w.StartedAt, 2.74f, 2.78f);
    }
}
