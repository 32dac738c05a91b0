using Trivlon.Platform.Audio;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Events;
using Trivlon.Platform.Input;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Storage;
using Trivlon.Platform.Tweening;
using Trivlon.Platform.UI;

namespace Trivlon.Platform;

/// <summary>
/// One running game: scenes, objects, time and the subsystems, advanced frame by frame by a host; one engine is one
/// run of the game. Behaviours reach it through the static facades (<see cref="Time"/>, <see cref="SceneManager"/> …),
/// which read <see cref="Current"/>, the engine of the calling thread; the engine's own parts never do: an object
/// knows its scene, the scene its engine, and a subsystem is given what it needs when the engine creates it.
/// So two games run at once on two threads, each hearing only its own.
/// </summary>
public sealed partial class Engine : IDisposable
{
    // Flows with the work (awaits, threads and tasks a behaviour starts keep their game).
    static readonly AsyncLocal<Engine?> _current = new();

    /// <summary>
    /// The engine the facades read and a new parentless object joins, on the calling thread: the one whose frame is
    /// running or whose scene or template is being built; between frames, the one that ran the last frame or was
    /// created last there.
    /// </summary>
    public static Engine Current => _current.Value ?? throw new InvalidOperationException("No game engine is running.");
    public static Engine? TryCurrent => _current.Value;

    /// <summary>
    /// Makes this engine (and its log) current on the calling thread until the returned scope ends: for work on a
    /// game from outside its frames (a host starting it, a test acting on one of two games).
    /// </summary>
    public CurrentScope MakeCurrent()
    {
        var previous = _current.Value;
        var previousLog = DebugLog.Current;
        BecomeCurrent();
        return new CurrentScope(previous, previousLog);
    }

    void BecomeCurrent()
    {
        _current.Value = this;
        Log.BecomeCurrent();
    }

    public readonly struct CurrentScope(Engine? previous, DebugLog? previousLog) : IDisposable
    {
        public void Dispose()
        {
            _current.Value = previous;
            if (previousLog is not null) previousLog.BecomeCurrent();
        }
    }

    public const int MaxFixedStepsPerFrame = 5;

    readonly List<GameObject> _objects = [];
    readonly List<Component> _components = [];
    readonly List<Component> _pendingAwake = [];
    readonly List<GameObject> _destroyQueue = [];
    readonly List<Component> _startQueue = [];
    int _batchDepth;
    int _creationCounter;
    SceneDefinition? _pendingLoad;
    readonly List<AsyncOperation> _asyncLoads = [];

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new DebugLog();
        Events = new GameEventLists();
        BecomeCurrent();
        Clock = new GameClock();
        Coroutines = new CoroutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        Input = new InputState();
        Physics = new PhysicsWorld();
        Ui = new UiSystem(this);
        Audio = options.Audio ?? new AudioSystem(null);
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Cameras = options.Cameras ?? new CameraHub();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        DataFolder = options.DataFolder;
        Scenes = new SceneRegistry();
        KeptScene = new Scene("DontDestroyOnLoad", -1, this);
        ActiveScene = new Scene("", -1, this);
    }

    public GameClock Clock { get; }
    /// <summary>Where this run's debug lines go.</summary>
    public DebugLog Log { get; }
    /// <summary>This run's listeners of the class-wide game events, and the hook that hears every raise.</summary>
    public GameEventLists Events { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public IPreferenceStore Prefs { get; }
    public CameraHub Cameras { get; }
    /// <summary>What the game gave this run by type; it may be swapped while the game runs.</summary>
    public EngineServices Services { get; } = new();
    public SceneRegistry Scenes { get; }
    /// <summary>The last frame's time per phase, for the host's figures.</summary>
    public FrameTimings Timings { get; } = new();
    /// <summary>Where awaited work comes back to; current while a frame runs or a scene loads.</summary>
    public MainThreadContext MainThread { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene KeptScene { get; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int SleepTimeout { get; set; } = 0;
    /// <summary>The folder for the game's own files (<see cref="Application.persistentDataPath"/>); null when none was given.</summary>
    public string? DataFolder { get; }
    public bool QuitRequested { get; set; }
    public IReadOnlyList<GameObject> Objects => _objects;
    /// <summary>Enabled cameras, in the order they were enabled (for <see cref="Rendering.Camera.Main"/>).</summary>
    internal readonly List<Rendering.Camera> EnabledCameras = [];

    /// <summary>Called when a scene has become active (the event log writes it out).</summary>
    public event Action<Scene>? SceneActivated;

    // ---------------- the frame ----------------

    /// <summary>
    /// Advances the game by one frame of <paramref name="unscaledDelta"/> seconds (steps 1–9; drawing is the host's):
    /// 1 input, 2 cameras, 3 before the first frame, then the picture calls, 4 fixed steps, 5 presses and clicks,
    /// 6 every frame, 7 awaited work come back to the main thread, then timed steps and sequences, 8 tweens,
    /// 9 end of frame.
    /// </summary>
    public void Frame(float unscaledDelta)
    {
        using (MainThread.Enter()) Step(unscaledDelta);
    }

    void Step(float unscaledDelta)
    {
        BecomeCurrent();
        var c = Clock;
        c.FrameCount++;
        c.UnscaledDeltaTime = unscaledDelta;
        c.UnscaledTime += unscaledDelta;
        c.DeltaTime = unscaledDelta * c.TimeScale;
        c.FrameSeconds += c.DeltaTime;
        Timings.Clear();

        // 1. input
        Input.BeginFrame(c.FrameCount, ScreenHeight);
        // 2. cameras
        using (Timings.Measure(FramePhase.Camera)) Timings.Picture = Cameras.Tick(c.FrameTime);
        // 3. before the first frame
        RunStarts();
        // ... and the picture calls: what a new picture puts into the world is there for this frame's steps.
        ForEachLive(LivePhase.Picture);
        FlushPending();
        // 4. fixed steps
        c.Accumulator += c.DeltaTime;
        int steps = 0;
        while (c.Accumulator >= Time.fixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            c.Accumulator -= Time.fixedDeltaTime;
            c.FixedSeconds += Time.fixedDeltaTime;
            steps++;
            c.InFixedStep = true;
            try
            {
                ForEachLive(LivePhase.Fixed);
                using (Timings.Measure(FramePhase.Physics)) Physics.Step(Time.fixedDeltaTime);
                Physics.DispatchContacts();
            }
            finally { c.InFixedStep = false; }
            FlushPending();
        }
        Timings.FixedSteps = steps;
        if (steps == MaxFixedStepsPerFrame && c.Accumulator > Time.fixedDeltaTime) c.Accumulator = 0f;
        // 5. presses and clicks
        DispatchPointer();
        // 6. every frame
        ForEachLive(LivePhase.Frame);
        FlushPending();
        // 7. awaited work, then timed steps and sequences
        MainThread.RunPending();
        FlushPending();
        Coroutines.Tick();
        FlushPending();
        // 8. tweens
        Tweens.Tick(c.DeltaTime, c.FrameCount);
        FlushPending();
        // 9. end of frame
        EndOfFrame();
        Audio.Update(c.FrameTime);
    }

    void RunStarts()
    {
        FlushPending();
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var comp in batch)
            {
                if (comp.Started || comp.Destroyed || !comp.EnabledCalled) continue;
                comp.Started = true;
                Guard(comp, "Start", comp.Start);
            }
            FlushPending();
        }
    }

    readonly List<Component> _iteration = [];

    enum LivePhase { Picture, Fixed, Frame }

    void ForEachLive(LivePhase phase)
    {
        // A copy, so objects created or destroyed by a call do not shift the walk.
        _iteration.Clear();
        _iteration.AddRange(_components);
        int n = _iteration.Count;
        for (int i = 0; i < n; i++)
        {
            var comp = _iteration[i];
            if (!comp.EnabledCalled || comp.Destroyed) continue;
            if (!comp.Started)
            {
                // Enabled this frame after the start pass: start now, before its first call.
                comp.Started = true;
                Guard(comp, "Start", comp.Start);
                if (!comp.EnabledCalled || comp.Destroyed) continue;
            }
            bool has = phase switch
            {
                LivePhase.Picture => LifecycleInfo.HasPictureUpdate(comp),
                LivePhase.Fixed => LifecycleInfo.HasFixedUpdate(comp),
                _ => LifecycleInfo.HasUpdate(comp),
            };
            if (!has) continue;
            // Called directly, not through Guard: a closure per behaviour per frame would be garbage every frame.
            try
            {
                switch (phase)
                {
                    case LivePhase.Picture: comp.PictureUpdate(); break;
                    case LivePhase.Fixed: comp.FixedUpdate(); break;
                    default: comp.Update(); break;
                }
            }
            catch (Exception e) { ReportFailure(comp, phase switch { LivePhase.Picture => "PictureUpdate", LivePhase.Fixed => "FixedUpdate", _ => "Update" }, e); }
        }
    }

    static void Guard(Component comp, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { ReportFailure(comp, what, e); }
    }

    /// <summary>One log line for a component call that threw; the frame goes on.</summary>
    internal static void ReportFailure(Component comp, string what, Exception e) =>
        Debug.LogError($"{comp.GetType().Name}.{what} on \"{comp.GameObject.Name}\" failed: {e.Message}", e.ToString());

    readonly List<Collider2D> _pressHits = [];
    readonly List<GameObject> _pressedObjects = [];

    void DispatchPointer()
    {
        Ui.ProcessPointer(Input);
        // Presses on colliders: a touch that begins away from the interface.
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase != TouchPhase.Began) continue;
            if (Ui.IsPointerOverUi(touch.Position)) continue;
            var cam = Rendering.Camera.MainOf(this);
            if (cam is null) continue;
            var world = cam.ScreenToWorldPoint(new System.Numerics.Vector3(touch.Position, 0));
            // Every object under the press hears it: the foot's outline lies over the foot mark exactly when
            // the player taps the mark, and must not swallow the tap.
            Physics.OverlapPointAll(new System.Numerics.Vector2(world.X, world.Y), _pressHits);
            _pressedObjects.Clear();
            foreach (var hit in _pressHits)
                if (!_pressedObjects.Contains(hit.GameObject)) _pressedObjects.Add(hit.GameObject);
            foreach (var go in _pressedObjects)
                foreach (var comp in go.Components.ToArray())
                    if (comp.EnabledCalled && !comp.Destroyed) Guard(comp, "OnMouseDown", comp.OnMouseDown);
        }
        FlushPending();
    }

    void EndOfFrame()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in batch) DestroyNow(go);
        }
        // A background load whose activation is allowed takes over after at least one frame of "loading".
        AsyncOperation? ready = null;
        foreach (var op in _asyncLoads)
            if (!op.Discarded && op.AllowSceneActivation && Clock.FrameCount > op.StartFrame) { ready = op; break; }
        var load = _pendingLoad;
        if (load is not null)
        {
            _pendingLoad = null;
            ActivateScene(load);
        }
        else if (ready is not null)
        {
            _asyncLoads.Remove(ready);
            ActivateScene(ready.Scene);
            ready.Progress = 1f;
            ready.IsDone = true;
        }
        foreach (var op in _asyncLoads)
            if (!op.IsDone && op.Progress < 0.9f && Clock.FrameCount > op.StartFrame) op.Progress = 0.9f;
    }

    // ---------------- scenes ----------------

    internal void RequestLoad(SceneDefinition def) => _pendingLoad = def;

    internal AsyncOperation RequestLoadAsync(SceneDefinition def)
    {
        var op = new AsyncOperation(def, Clock.FrameCount);
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>Replaces the active scene now (the host's first scene, and the end-of-frame loads).</summary>
    public void LoadSceneNow(string name)
    {
        using var current = MakeCurrent();
        using (MainThread.Enter()) ActivateScene(Scenes.Get(name));
    }

    void ActivateScene(SceneDefinition def)
    {
        var old = ActiveScene;
        foreach (var go in old.Objects.ToArray())
            if (go.Transform.Parent is null && !go.IsDestroyed) DestroyNow(go);
        old.Objects.Clear();
        // Loads started by the old scene can no longer be released by anyone.
        foreach (var op in _asyncLoads) op.Discarded = true;
        _asyncLoads.Clear();
        Tweens.RemoveDead();

        var scene = new Scene(def.Name, def.BuildIndex, this);
        ActiveScene = scene;
        // The host's first load runs outside any frame: the builder's objects must still join this engine.
        using var building = MakeCurrent();
        BeginBatch();
        try { def.Build(scene); }
        finally { EndBatch(); }
        SceneActivated?.Invoke(scene);
    }

    internal void KeepAcrossScenes(GameObject go) => MoveToScene(go.Transform.Root.GameObject, KeptScene);

    /// <summary>Moves an object and everything under it into <paramref name="scene"/> (a tree lives in one scene).</summary>
    internal void MoveToScene(GameObject go, Scene scene)
    {
        foreach (var o in go.SelfAndDescendants())
        {
            if (o.Scene == scene) continue;
            o.Scene.Objects.Remove(o);
            o.Scene = scene;
            scene.Objects.Add(o);
        }
    }

    // ---------------- objects and components ----------------

    internal void RegisterObject(GameObject go)
    {
        go.CreationOrder = ++_creationCounter;
        go.Scene = ActiveScene;
        go.Scene.Objects.Add(go);
        _objects.Add(go);
    }

    internal void RegisterComponent(Component comp)
    {
        comp.Order = _components.Count;
        _components.Add(comp);
        if (comp is Transform) return;
        _pendingAwake.Add(comp);
        if (_batchDepth == 0) FlushPending();
    }

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth == 0) FlushPending();
    }

    /// <summary>Creates and enables what was added (a whole batch is created first, then enabled).</summary>
    internal void FlushPending()
    {
        if (_batchDepth > 0) return;
        // Components on inactive objects stay pending; this runs several times a frame, so it makes no garbage.
        while (_pendingAwake.Count > 0)
        {
            var batch = RentBatch();
            int kept = 0;
            for (int i = 0; i < _pendingAwake.Count; i++)
            {
                var c = _pendingAwake[i];
                if (c.Destroyed) continue;
                if (c.GameObject.ActiveInHierarchy) batch.Add(c);
                else _pendingAwake[kept++] = c;
            }
            _pendingAwake.RemoveRange(kept, _pendingAwake.Count - kept);
            try
            {
                if (batch.Count == 0) break;
                foreach (var comp in batch)
                {
                    if (comp.Destroyed || comp.Awakened) continue;
                    comp.Awakened = true;
                    Guard(comp, "Awake", comp.Awake);
                }
                foreach (var comp in batch) comp.RefreshEnabled();
            }
            finally { ReturnBatch(batch); }
        }
    }

    // An Awake may create objects and flush again from inside a flush: each depth has its own list.
    readonly Stack<List<Component>> _spareBatches = new();

    List<Component> RentBatch() => _spareBatches.Count > 0 ? _spareBatches.Pop() : [];

    void ReturnBatch(List<Component> batch)
    {
        batch.Clear();
        _spareBatches.Push(batch);
    }

    internal void NoteEnabled(Component comp)
    {
        if (!comp.Started) _startQueue.Add(comp);
    }

    internal void OnActiveChanged(GameObject go)
    {
        var subtree = go.SelfAndDescendants().ToList();
        if (go.ActiveInHierarchy)
        {
            // First activation creates the components that were waiting (as one batch), then enables the rest.
            foreach (var o in subtree)
                foreach (var comp in o.Components)
                    if (!comp.Awakened && comp is not Transform && !comp.Destroyed && !_pendingAwake.Contains(comp))
                        _pendingAwake.Add(comp);
            bool batching = _batchDepth > 0;
            if (!batching) FlushPending();
        }
        foreach (var o in subtree)
            foreach (var comp in o.Components.ToArray())
                comp.RefreshEnabled();
    }

    internal void MarkForDestroy(GameObject go)
    {
        if (go.DestroyPending || go.IsDestroyed) return;
        go.DestroyPending = true;
        _destroyQueue.Add(go);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var subtree = go.SelfAndDescendants().ToList();
        foreach (var o in subtree) o.IsDestroyed = true;
        // Children first, as engines do, so a parent's destroy step still sees nothing half-gone.
        for (int i = subtree.Count - 1; i >= 0; i--)
        {
            var o = subtree[i];
            foreach (var comp in o.Components.ToArray())
            {
                if (comp.EnabledCalled)
                {
                    comp.EnabledCalled = false;
                    comp.StopAllCoroutines();
                    Guard(comp, "OnDisable", comp.OnDisable);
                }
            }
        }
        for (int i = subtree.Count - 1; i >= 0; i--)
        {
            var o = subtree[i];
            foreach (var comp in o.Components.ToArray())
            {
                bool wasAwake = comp.Awakened;
                comp.Destroyed = true;
                if (wasAwake) Guard(comp, "OnDestroy", comp.OnDestroy);
            }
            o.Scene.Objects.Remove(o);
            _objects.Remove(o);
        }
        go.Transform.DetachForDestroy();
        _components.RemoveAll(c => c.Destroyed);
        for (int i = 0; i < _components.Count; i++) _components[i].Order = i;
        Tweens.RemoveDead();
    }

    // ---------------- finding ----------------

    IEnumerable<GameObject> LoadedObjects()
    {
        foreach (var o in ActiveScene.Objects) if (!o.IsDestroyed) yield return o;
        foreach (var o in KeptScene.Objects) if (!o.IsDestroyed) yield return o;
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var o in LoadedObjects()) if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    internal GameObject? FindObjectWithTag(string tag)
    {
        foreach (var o in LoadedObjects()) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    internal IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in LoadedObjects().ToArray())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled)) yield return t;
        }
    }

    public void Dispose()
    {
        // The objects' last calls (disabled, destroyed) belong to this run, whichever game ran last here.
        var previous = _current.Value;
        using (MakeCurrent()) Teardown();
        // A run that is over is nobody's current one.
        if (ReferenceEquals(previous, this)) _current.Value = null;
    }

    void Teardown()
    {
        MainThread.Close();
        foreach (var go in _objects.Where(o => o.Transform.Parent is null).ToArray()) DestroyNow(go);
        Coroutines.Clear();
        Physics.Dispose();
        Audio.Dispose();
        Cameras.Dispose();
    }
}
