using System.Numerics;

namespace Trivlon.Platform;

/// <summary>A named builder of an object tree; every copy is a fresh tree named "Name(Clone)".</summary>
public sealed class Template
{
    readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent, null, null);

    /// <summary>
    /// Builds a copy in the parent's engine, or without a parent in <see cref="Engine.Current"/>; that engine is the
    /// current one while the builder runs, so the objects it creates join it too.
    /// </summary>
    public GameObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var engine = parent?.GameObject.Engine ?? Engine.Current;
        using var building = engine.MakeCurrent();
        engine.BeginBatch();
        GameObject root;
        try
        {
            root = _build();
            root.Name = Name + "(Clone)";
            if (parent is not null) root.Transform.SetParent(parent, false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally { engine.EndBatch(); }
        return root;
    }
}
