using Trivlon.Platform;

namespace Trivlon.Tests.Support;

/// <summary>Named steps for long scenarios, so a failure says which step broke (and when, in game time).</summary>
public static class Scenario
{
    public static void Step(string name, Action step) => Step<object?>(name, () => { step(); return null; });

    public static T Step<T>(string name, Func<T> step)
    {
        try { return step(); }
        catch (Exception e) when (e is not StepFailedException)
        {
            var engine = Engine.TryCurrent;
            string when = engine is null ? "" : FormattableString.Invariant($" (game time {engine.Clock.FrameTime:0.###} s, scene \"{engine.ActiveScene.Name}\")");
            throw new StepFailedException($"Step \"{name}\" failed{when}: {e.Message}", e);
        }
    }
}

public sealed class StepFailedException(string message, Exception inner) : Exception(message, inner);
