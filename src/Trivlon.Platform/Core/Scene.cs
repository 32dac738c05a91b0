/*
 * Keeps a scene's objects in one list; RootObjects filters that list anew on each enumeration,
 * leaving out children and destroyed objects.
 */
namespace Trivlon.Platform;

public sealed class Scene
{
    internal readonly List<GameObject> Objects = [];

    internal Scene(string name, int buildIndex, Engine engine)
    {
        Name = name;
        BuildIndex = buildIndex;
        Engine = engine;
    }

    internal Engine Engine { get; }

    public string Name { get; }
    public int BuildIndex { get; }
    public IEnumerable<GameObject> RootObjects => Objects.Where(o => o.Transform.Parent is null && !o.IsDestroyed);
    public override string ToString() => Name;
}
