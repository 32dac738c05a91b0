/*
 * Runs small made-up behaviours through whole engine frames and compares what they counted or
 * noted with exact expectations. Each test builds its own TestGame, adds objects directly or
 * through a named scene, and then advances it by frames, seconds or pointer input. The nested
 * behaviours are the instruments: they count calls, write down their order, switch themselves off,
 * start sequences or throw on demand. Where something must have stopped, a test first runs the
 * frame that does the teardown, takes a count as a baseline, and then runs more frames to see
 * whether the count moves.
 */
using System.Collections;
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;
using Trivlon.Tests.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Core;

/// <summary>The frame as behaviours live it: scene changes, presses on colliders, starts, sequences, failures.</summary>
public class EngineFrameTests
{
    /// <summary>
    /// Counts calls instead of setting flags, so that a call made twice fails a test just as a
    /// missing one does.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public int Starts, Updates, Disables, Destroys, Presses;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
        protected internal override void OnDisable() => Disables++;
        protected internal override void OnDestroy() => Destroys++;
        protected internal override void OnMouseDown() => Presses++;
    }

    [Fact]
    public void SceneChange_OldScenesRootObjects_AreDisabledDestroyedAndStopUpdating()
    {
        using var game = new TestGame();
        Probe root = null!, child = null!;
        game.AddScene("One", 0, _ =>
        {
            root = new GameObject("Root").AddComponent<Probe>();
            // Parented to the root and never destroyed on its own, so its counts show that leaving
            // the scene also reaches objects below a root.
            child = new GameObject("Child", root.Transform).AddComponent<Probe>();
        });
        game.AddScene("Two", 1, _ => new GameObject("Other"));
        game.Load("One");
        game.Frames(2);

        SceneManager.LoadScene("Two");
        game.Frames(1);
        // Read only after the frame that follows the load request, so an update the root may still
        // get in that frame is not held against it. The five frames after it must add nothing.
        int updates = root.Updates;
        game.Frames(5);

        Assert.Equal("Two", game.Scene);
        foreach (var p in new[] { root, child })
        {
            Assert.True(p.GameObject.IsDestroyed);
            Assert.Equal((1, 1), (p.Disables, p.Destroys));
            Assert.DoesNotContain(p.GameObject, game.Engine.Objects);
        }
        Assert.Equal(updates, root.Updates);
    }

    // Window 540 × 960 over an orthographic view 480 high: one window pixel is one world unit, the centre is (0, 0).
    static readonly Vector2 AtA = new(170, 480), AtB = new(370, 480), Nowhere = new(270, 100);

    /// <summary>
    /// Builds two 80 × 80 targets at x -100 and 100, which cover window x 130 to 210 and 330 to
    /// 410, both from y 440 to 520. The button spans x 320 to 420 and y 432 to 528, so it hides B
    /// completely and leaves A free. The third touch point, (270, 100), meets none of them.
    /// </summary>
    static TestGame PressWorld(out Probe a, out Probe b, out Func<int> clicks)
    {
        var game = new TestGame();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 480;
        a = Target("A", -100);
        b = Target("B", 100);
        // A button over B only.
        var (_, c) = game.Button("Over B", game.Canvas(), new(320f / 540, 0.45f), new(420f / 540, 0.55f));
        clicks = c;
        return game;

        static Probe Target(string name, float x)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 0, 0);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(80, 80);
            return go.AddComponent<Probe>();
        }
    }

    [Theory]
    [InlineData("tap A", 1, 0, 0)]
    [InlineData("hold on A", 1, 0, 0)]
    [InlineData("tap A, then away", 1, 0, 0)]
    [InlineData("tap A, then the button over B", 1, 0, 1)]
    [InlineData("tap A twice", 2, 0, 0)]
    [InlineData("tap the button over B", 0, 0, 1)]
    public void Press_OnColliders_EachTouchPressesWhatIsUnderItOnce(string how, int pressesA, int pressesB, int buttonClicks)
    {
        using var game = PressWorld(out var a, out var b, out var clicks);
        game.Frames(1);
        switch (how)
        {
            case "tap A": game.Tap(AtA); break;
            // The finger stays down for twenty frames and moves by 5 pixels, which keeps it inside
            // A. One press is expected, so a held touch must not press again on each frame or on a
            // small move.
            case "hold on A":
                game.PointerDown(AtA);
                game.Frames(10);
                game.MoveTo(AtA + new Vector2(5, 5));
                game.Frames(10);
                game.PointerUp(AtA);
                break;
            case "tap A, then away": game.Tap(AtA); game.Tap(Nowhere); break;
            // The second tap lands where the button lies over B. The button takes it, so the
            // result is one press on A, none on B and one click.
            case "tap A, then the button over B": game.Tap(AtA); game.Tap(AtB); break;
            case "tap A twice": game.Tap(AtA); game.Tap(AtA); break;
            case "tap the button over B": game.Tap(AtB); break;
        }
        game.Frames(2);
        Assert.Equal((pressesA, pressesB, buttonClicks), (a.Presses, b.Presses, clicks()));
    }

    [Theory]
    [InlineData("left alone", 1)]
    [InlineData("switched off before the first frame", 0)]
    [InlineData("object hidden before the first frame", 0)]
    [InlineData("switched off and on before the first frame", 1)]
    [InlineData("switched off and on after starting", 1)]
    [InlineData("destroyed before the first frame", 0)]
    public void Start_RunsOnceAndNeverForAnOffOrDestroyedBehaviour(string how, int starts)
    {
        using var game = new TestGame();
        var p = new GameObject("P").AddComponent<Probe>();
        // Two of the rows have no case here: "left alone" needs no action, and "switched off and
        // on after starting" acts only once the first frames have run.
        switch (how)
        {
            case "switched off before the first frame": p.Enabled = false; break;
            case "object hidden before the first frame": p.GameObject.SetActive(false); break;
            case "switched off and on before the first frame": p.Enabled = false; p.Enabled = true; break;
            case "destroyed before the first frame": GameObject.DestroyImmediate(p.GameObject); break;
        }
        game.Frames(3);
        // Start has already run in the three frames above. Switching the behaviour off and on
        // again must leave the count at 1, not bring it to 2.
        if (how == "switched off and on after starting")
        {
            p.Enabled = false;
            game.Frames(2);
            p.Enabled = true;
            game.Frames(2);
        }
        Assert.Equal(starts, p.Starts);
        // A behaviour that was never started must not have been updated either, since Update may
        // rely on what Start set up.
        if (starts == 0) Assert.Equal(0, p.Updates);
    }

    /// <summary>
    /// Switches itself off inside Start, so any update it counts means the engine went on to Update
    /// without looking at Enabled again.
    /// </summary>
    sealed class SwitchesItselfOff : Behaviour
    {
        public int Starts, Updates;
        protected internal override void Start() { Starts++; Enabled = false; }
        protected internal override void Update() => Updates++;
    }

    sealed class Spawner : Behaviour
    {
        public SwitchesItselfOff? Made;
        /// <summary>
        /// Creates the object in the first fixed step only; later steps keep the one already made,
        /// so the counts belong to a single behaviour that joined in the middle of a frame.
        /// </summary>
        protected internal override void FixedUpdate() => Made ??= new GameObject("Late").AddComponent<SwitchesItselfOff>();
    }

    // Moves its trigger onto a sensor in the picture call, and notes when it hears of the overlap.
    sealed class PictureMover : Behaviour
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// The frame number comes first so that the test can pick out the calls of one frame by
        /// prefix.
        /// </summary>
        void Note(string what) => Calls.Add(Time.frameCount + " " + what);
        protected internal override void PictureUpdate()
        {
            Note("picture");
            // Until frame 3 the mover's 50-wide box spans x 475 to 525, far from the sensor. The
            // jump to the origin brings the two together, so an "enter" noted in the same frame
            // proves that the physics step came after this call.
            if (Time.frameCount == 3) Transform.Position = Vector3.Zero;
        }
        protected internal override void FixedUpdate() => Note("fixed");
        protected internal override void Update() => Note("update");
        protected internal override void OnTriggerEnter2D(Collider2D other) => Note("enter");
    }

    [Fact]
    public void PictureUpdate_RunsBeforeTheFixedSteps_SoTheirPhysicsSeesWhatItMoved()
    {
        using var game = new TestGame();
        new GameObject("Sensor").AddComponent<BoxCollider2D>().Size = new Vector2(50, 50);
        var go = new GameObject("Mover") { Transform = { Position = new Vector3(500, 0, 0) } };
        go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(50, 50);
        box.IsTrigger = true;
        var mover = go.AddComponent<PictureMover>();
        game.Frames(3);
        // Frame 3 of 1/60 s has one step of 1/50 s.
        Assert.Equal(["3 picture", "3 fixed", "3 enter", "3 update"], mover.Calls.Where(c => c.StartsWith("3 ")));
    }

    [Fact]
    public void Start_OfABehaviourMadeInAPhysicsStepThatSwitchesItselfOff_IsFollowedByNoUpdate()
    {
        using var game = new TestGame();
        var spawner = new GameObject("Spawner").AddComponent<Spawner>();
        // Five frames leave room for a fixed step that makes the object and for several later
        // frames in which a wrong update would show.
        game.Frames(5);
        Assert.Equal((1, 0), (spawner.Made!.Starts, spawner.Made.Updates));
    }

    /// <summary>
    /// Starts two kinds of sequence, an endless per-frame coroutine and a single delayed call, so
    /// that a test can see whether both end with their owner.
    /// </summary>
    sealed class Sequencer : Behaviour
    {
        public int Ticks, Fired;
        protected internal override void Start()
        {
            StartCoroutine(Tick());
            After(0.5f, () => Fired++);
        }

        IEnumerator Tick()
        {
            // The loop has no end of its own, so the ticks stop only if the engine drops the
            // coroutine.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("its object destroyed")]
    [InlineData("its parent destroyed")]
    [InlineData("its scene left")]
    public void Coroutines_OfADestroyedBehaviour_Stop(string how)
    {
        using var game = new TestGame();
        Sequencer s = null!;
        game.AddScene("One", 0, _ =>
        {
            var parent = new GameObject("Parent");
            s = new GameObject("S", parent.Transform).AddComponent<Sequencer>();
        });
        game.AddScene("Two", 1, _ => { });
        game.Load("One");
        game.Frames(3);
        // Shows that the coroutine was really running before the teardown; otherwise an unchanged
        // count later would prove nothing.
        Assert.InRange(s.Ticks, 2, 3);

        switch (how)
        {
            case "its object destroyed": GameObject.Destroy(s.GameObject); break;
            case "its parent destroyed": GameObject.Destroy(s.Transform.Parent!.GameObject); break;
            case "its scene left": SceneManager.LoadScene("Two"); break;
        }
        game.Frames(1);
        // The frame before this lets the destruction or the scene change take effect, so ticks
        // made up to then are part of the baseline.
        int ticks = s.Ticks;
        // One second outlasts the 0.5 s delay set in Start, while the four frames so far did not
        // reach it. Fired staying at 0 therefore means that the delayed call was dropped too.
        game.Seconds(1f);

        Assert.Equal(ticks, s.Ticks);
        Assert.Equal(0, s.Fired);
    }

    sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Static because Awake may run inside AddComponent, before a test has an instance whose
        /// field it could set. The value outlives a game, so the test clears it in a finally block.
        /// </summary>
        public static string? FailIn;
        void Fail(string what)
        {
            if (FailIn == what) throw new InvalidOperationException("boom in " + what);
        }
        protected internal override void Awake() => Fail("Awake");
        protected internal override void Start() => Fail("Start");
        protected internal override void Update() => Fail("Update");
        protected internal override void FixedUpdate() => Fail("FixedUpdate");
        protected internal override void PictureUpdate() => Fail("PictureUpdate");
        protected internal override void OnDisable() => Fail("OnDisable");
        protected internal override void OnDestroy() => Fail("OnDestroy");
        protected internal override void OnMouseDown() => Fail("OnMouseDown");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("PictureUpdate")]
    [InlineData("OnMouseDown")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void Failure_InALifecycleCall_IsLoggedNamingItAndTheGameGoesOn(string what)
    {
        using var game = new TestGame();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 480;
        var bystander = new GameObject("Bystander").AddComponent<Probe>();
        Thrower.FailIn = what;
        try
        {
            // The same steps serve each row and pass through all eight calls: adding the
            // component, two frames, a tap, then the destruction. Only the call named in FailIn
            // throws.
            var go = new GameObject("Faulty");
            go.AddComponent<BoxCollider2D>().Size = new Vector2(80, 80);
            go.AddComponent<Thrower>();
            game.Frames(2);
            // The window centre is world (0, 0), where the 80 × 80 collider sits; without this tap
            // OnMouseDown would not be reached.
            game.Tap(new Vector2(270, 480));
            GameObject.Destroy(go);
            game.Frames(2);
            int updates = bystander.Updates;
            game.Frames(3);

            var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            // A call that fails on every frame or step can log the same message many times, so
            // repeats are folded together first. Exactly one distinct error must remain, which
            // also rules out follow-up errors from other calls.
            var error = Assert.Single(errors.DistinctBy(e => e.Message));
            Assert.Contains("boom in " + what, error.Message);
            Assert.StartsWith($"Thrower.{what} on \"Faulty\" failed", error.Message);
            // Three more frames must give the healthy behaviour exactly three more updates, so a
            // failure neither stops the loop nor skips its turn.
            Assert.Equal(updates + 3, bystander.Updates);
        }
        finally { Thrower.FailIn = null; }
    }
}
