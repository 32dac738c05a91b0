using Trivlon.Platform;

namespace Trivlon.Tests.Scripts;

/// <summary>A bare fixture with plain target objects, for the stage rules without the field around them.</summary>
static class FixtureScene
{
    public static GameObject?[] Targets(Transform parent, string prefix, int count) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var go = new GameObject(prefix + i, parent);
            go.SetActive(false);
            return (GameObject?)go;
        }).ToArray();

    /// <summary>Indices of the active targets, as "0,1,2" ("" for none).</summary>
    public static string Shown(IEnumerable<GameObject?> targets) =>
        string.Join(",", targets.Select((t, i) => (t, i)).Where(p => p.t!.ActiveSelf).Select(p => p.i));
}
