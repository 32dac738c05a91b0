using System.Collections;

namespace Trivlon.Platform;

/// <summary>
/// A part of a scene object. Lifecycle, in the familiar order:
/// created (<see cref="Awake"/>, when the object is first active) → enabled (<see cref="OnEnable"/>, if the
/// component is enabled and its object active in the hierarchy) → before the first frame (<see cref="Start"/>)
/// → every physics step (<see cref="FixedUpdate"/>) and every frame (<see cref="Update"/>) …;
/// <see cref="OnDisable"/> when the component is switched off or its object or a parent is deactivated or
/// destroyed, then <see cref="OnDestroy"/>. Components added while a scene or template is being built are
/// created and enabled together once the whole batch exists, so siblings can find each other in Awake.
/// Only the engine calls these; the game overrides them as <c>protected override</c>.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awakened;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal int Order;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>The component's own switch; it runs only when also its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabled();
        }
    }

    public bool IsActiveAndEnabled => EnabledCalled;
    public bool IsAlive => !Destroyed && !GameObject.IsDestroyed;

    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>
    /// Every frame after the cameras and before the fixed steps: for turning this frame's camera picture into the
    /// world the frame's physics sees (the tracked foot), so a shape is simulated in the frame its picture arrives.
    /// </summary>
    protected internal virtual void PictureUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Another collider started to overlap, one of the two being a trigger.</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    /// <summary>After every later physics step while that overlap lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Physics.Collider2D other) { }
    /// <summary>A solid collision started.</summary>
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }
    /// <summary>The player pressed on a collider of this object.</summary>
    protected internal virtual void OnMouseDown() { }

    internal void RefreshEnabled()
    {
        if (Destroyed || !Awakened) return;
        bool should = _enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;
        if (should == EnabledCalled) return;
        EnabledCalled = should;
        if (should)
        {
            GameObject.Engine.NoteEnabled(this);
            OnEnable();
        }
        else
        {
            StopAllCoroutines();
            OnDisable();
        }
    }

    // Timed sequences belong to the component that started them and stop when it is disabled or destroyed.
    internal List<Coroutine>? Coroutines;

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var c = new Coroutine(this, routine);
        (Coroutines ??= []).Add(c);
        GameObject.Engine.Coroutines.Start(c);
        return c;
    }

    public void StopCoroutine(Coroutine? c) => c?.Stop();

    public void StopAllCoroutines()
    {
        if (Coroutines is null) return;
        foreach (var c in Coroutines.ToArray()) c.Stop();
        Coroutines.Clear();
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled game time.</summary>
    public Coroutine After(float delay, Action action) => StartCoroutine(AfterRoutine(delay, action));

    static IEnumerator AfterRoutine(float delay, Action action)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
