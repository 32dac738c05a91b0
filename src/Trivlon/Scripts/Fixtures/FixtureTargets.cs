using Trivlon.Platform;

namespace Trivlon;

/// <summary>Showing and hiding a fixture's targets; a missing target is skipped.</summary>
public static class FixtureTargets
{
    /// <summary>Shows the first <paramref name="count"/> targets in order and hides the rest.</summary>
    public static void ShowFirst(GameObject?[] targets, int count)
    {
        for (int i = 0; i < targets.Length; i++) targets[i]?.SetActive(i < count);
    }

    public static void HideAll(GameObject?[] targets)
    {
        foreach (var t in targets) t?.SetActive(false);
    }

    /// <summary>The largest stage start (an entry of <paramref name="starts"/>, ascending from 0) at or below <paramref name="n"/>.</summary>
    public static int StageOf(int n, int[] starts)
    {
        int stage = 0;
        for (int i = 0; i < starts.Length; i++)
            if (n >= starts[i]) stage = i;
        return stage;
    }
}
