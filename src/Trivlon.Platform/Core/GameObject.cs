namespace Trivlon.Platform;

/// <summary>A scene object: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    bool _activeSelf = true;
    readonly List<Component> _components = [];

    /// <summary>
    /// Creates an object in the parent's scene and engine, or without a parent in the active scene of
    /// <see cref="Platform.Engine.Current"/>: the engine whose frame is running or whose scene or template is being
    /// built. So behaviours and scene builders write a plain <c>new GameObject(name)</c> and never name the engine;
    /// the object's components, activation and destruction then all go to the engine it joined here.
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
        (parent?.GameObject.Engine ?? Engine.Current).RegisterObject(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; } = null!;
    /// <summary>The engine the object joined when it was created (its scene always belongs to it).</summary>
    internal Engine Engine => Scene.Engine;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;
    internal int CreationOrder;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Engine.OnActiveChanged(this);
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent is { } p && p.GameObject.Scene != Scene) Engine.MoveToScene(this, p.GameObject.Scene);
        Engine.OnActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("Component already attached.");
        component.GameObject = this;
        _components.Add(component);
        Engine.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in Transform.Children.ToArray())
            foreach (var c in child.GameObject.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every object of this subtree, this one first (depth first).</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var go in child.GameObject.SelfAndDescendants()) yield return go;
    }

    public override string ToString() => Name;

    // ---- finding and lifetime ----

    /// <summary>The first active object with this exact name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.FindObject(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.FindObjectWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);

    public static IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f) obj.Engine.Coroutines.StartGlobal(DestroyLater(obj, delay));
        else obj.Engine.MarkForDestroy(obj);
    }

    static System.Collections.IEnumerator DestroyLater(GameObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!obj.IsDestroyed) obj.Engine.MarkForDestroy(obj);
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Engine.DestroyNow(obj);
    }

    /// <summary>The object (a root) survives scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Engine.KeepAcrossScenes(obj);
}
