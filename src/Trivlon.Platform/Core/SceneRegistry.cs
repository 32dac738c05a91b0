/*
 * Stores scene definitions so that a name or a build index finds at most one; the lookups throw
 * ArgumentException when nothing matches.
 */
namespace Trivlon.Platform;

public sealed class SceneRegistry
{
    readonly List<SceneDefinition> _scenes = [];

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        // One call can replace two scenes: with A at 0 and B at 1, registering A at 1 removes
        // both.
        _scenes.RemoveAll(s => s.Name == name || s.BuildIndex == buildIndex);
        _scenes.Add(new SceneDefinition(name, buildIndex, build));
    }

    public bool Contains(string name) => _scenes.Any(s => s.Name == name);
    public IEnumerable<string> Names => _scenes.OrderBy(s => s.BuildIndex).Select(s => s.Name);

    public SceneDefinition Get(string name) =>
        _scenes.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"No scene named \"{name}\".");

    public SceneDefinition Get(int index) =>
        _scenes.FirstOrDefault(s => s.BuildIndex == index) ?? throw new ArgumentException($"No scene with build index {index}.");
}
