using System.Reflection;
using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon.Tests.Support;

/// <summary>A headless engine for one test: fixed 1/60 s frames, in-memory preferences and log.</summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestGame(int width = 540, int height = 960)
    {
        Engine = new Engine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        Debug.ClearSinks();
        Debug.AddSink(Log);
        GameEventBase.Trace = (name, _) =>
        {
            Events.Add(name);
            Timeline.Add((name, Engine.Clock.InFixedStep ? Engine.Clock.FixedTime : Engine.Clock.FrameTime));
        };
    }

    public Engine Engine { get; }
    public MemoryLogSink Log { get; } = new();
    /// <summary>Every game event raised, by name, in order.</summary>
    public List<string> Events { get; } = [];
    /// <summary>Every game event raised, with the game time of the raise.</summary>
    public List<(string Name, float Time)> Timeline { get; } = [];

    public float TimeOf(string eventName, int occurrence = 0) =>
        Timeline.Where(e => e.Name == eventName).Skip(occurrence).Select(e => e.Time).DefaultIfEmpty(float.NaN).First();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Frame);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = (int)(maxSeconds / Frame);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Engine.Frame(Frame);
        }
        return condition();
    }

    public void AddScene(string name, int index, Action<Scene> build) => Engine.Scenes.Register(name, index, build);

    public void Load(string name)
    {
        Engine.LoadSceneNow(name);
    }

    /// <summary>Raises a class-wide game event through its backing field (whatever its visibility).</summary>
    public static void Raise(Type owner, string eventName, params object?[] args)
    {
        var field = owner.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            .FirstOrDefault(f => typeof(GameEventBase).IsAssignableFrom(f.FieldType)
                                 && ((GameEventBase)f.GetValue(null)!).Name == owner.Name + "." + eventName)
            ?? throw new InvalidOperationException($"{owner.Name} has no event {eventName}");
        var ev = field.GetValue(null)!;
        ev.GetType().GetMethod("Raise")!.Invoke(ev, args);
    }

    public int Count(string eventName) => Events.Count(e => e == eventName);

    public void Dispose()
    {
        GameEventBase.Trace = null;
        Debug.ClearSinks();
        Engine.Dispose();
    }
}
