/*
 * Ties a scene's name and build index to its building callback.
 */
namespace Trivlon.Platform;

public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
