/*
 * Finds the game's events by reflection and checks their names and that no listener outlives its
 * scene. All holds the static events sorted by name, and the listener tests rely on that fixed
 * order: they note each count in an empty scene, load behaviours, leave again and compare the
 * counts index by index. RaiseWithDefaults then fires an event whatever its parameters are, to
 * show that nothing from the left scene still reacts. A new event or behaviour in the game's
 * assembly is picked up without editing a list here.
 */
using System.Reflection;
using System.Text.Json;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Events;
using Trivlon.Platform.Testing;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

/// <summary>The game's class-wide events as a whole: their names, and that the left game scene leaves none of its listeners behind.</summary>
public class ClassWideEventsTests
{
    /// <summary>Every class-wide event of the game, with the class that declares it.</summary>
    static readonly (FieldInfo Field, GameEventBase Event)[] All = typeof(UIManager).Assembly.GetTypes()
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => typeof(GameEventBase).IsAssignableFrom(f.FieldType))
        .Select(f => (f, (GameEventBase)f.GetValue(null)!))
        .OrderBy(e => e.Item2.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>Events of one object (a ball's gutter hits), read from a fresh instance of their class.</summary>
    static IEnumerable<(FieldInfo Field, GameEventBase Event)> PerObject() => typeof(UIManager).Assembly.GetTypes()
        .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => typeof(GameEventBase).IsAssignableFrom(f.FieldType))
        .Select(f => (f, (GameEventBase)f.GetValue(Activator.CreateInstance(f.DeclaringType!))!));

    [Fact]
    public void EveryEvent_IsNamedAfterItsClassAndItsEvent()
    {
        // A floor on the count, so that a reflection filter that stops matching fails here instead
        // of letting the loop pass over nothing.
        Assert.True(All.Length >= 20, $"only {All.Length} events found");
        var perObject = PerObject().ToList();
        Assert.NotEmpty(perObject);
        var wrong = new List<string>();
        foreach (var (field, ev) in All.Concat(perObject))
        {
            var owner = field.DeclaringType!;
            // The event is looked up by the field's name with its first letter raised:
            // webCamTextureToMatHelperInitialized gives WebCamTextureToMatHelperInitialized, and
            // the expected name is then
            // HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized. Static fields
            // need a static event, instance fields an instance one.
            var declared = owner.GetEvent(char.ToUpperInvariant(field.Name[0]) + field.Name[1..],
                (field.IsStatic ? BindingFlags.Static : BindingFlags.Instance) | BindingFlags.Public | BindingFlags.NonPublic);
            string expected = owner.Name + "." + declared?.Name;
            // A field without a matching event is reported too, whatever its name says. Collecting
            // the misfits first shows them together in one failure.
            if (declared is null || ev.Name != expected) wrong.Add($"{owner.Name}.{field.Name} is named \"{ev.Name}\"");
        }
        Assert.Empty(wrong);
        // Names must also be unique, since the log and the recorded raises identify an event by
        // name alone.
        Assert.Equal(All.Length, All.Select(e => e.Event.Name).Distinct().Count());
    }

    [Fact]
    public void EventLog_OfARealRun_WritesEachRaisedEventByItsFullName()
    {
        using var dir = new TempFolder();
        string events = dir.File("events.jsonl");
        int code = Program.Run(["--headless", "--level", "1", "--seconds", "2", "--events", events, "--data-dir", dir.File("data")],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);

        var names = File.ReadLines(events)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out _))
            .Select(e => e.GetProperty("event").GetString()!)
            .Distinct().ToList();

        // The first argument is the allowed set: each logged name must belong to a static event. A
        // per-object event in this log would therefore fail the test as well.
        Assert.Subset(All.Select(e => e.Event.Name).ToHashSet(), names.ToHashSet());
        Assert.Contains("HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized", names);
        Assert.Contains("GameManager.OnStartFirstCalibration", names);
        Assert.Contains("GameManager.OnInitialized", names);
    }

    /// <summary>
    /// Name of an empty scene that the listener tests leave to, so a listener still counted there
    /// was not removed on leaving.
    /// </summary>
    const string Elsewhere = "Elsewhere";

    /// <summary>
    /// One case per level, numbered from 1 to the size of the level table; the number is cast to
    /// LevelName in the test.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, LevelTable.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void LeavingTheGame_LeavesNoListenerOfItsBehaviours(int level)
    {
        using var game = new TestGame(new HeadlessGameOptions
        {
            Scenes = GameScenes.RegisterAll,
            Camera = new FakeCameraProvider(new CameraDeviceInfo("back", false)),
        });
        game.AddScene(Elsewhere, 9, _ => { });
        game.Load(Elsewhere);
        game.Frames(1);
        // The baseline is taken in the empty scene, so listeners that exist before the game scene
        // loads do not count as left behind.
        var before = All.Select(e => e.Event.ListenerCount).ToArray();

        // The level is static state and has to be chosen before the scene loads.
        LevelsDataManager.CurrentLevel = (LevelName)level;
        game.Load(GameScenes.Main);
        // Past the camera start and the first calibration, into play, where the rest of the game listens.
        Assert.True(game.RunUntil(() => game.Engine.Ui.FindButton("PressFinishCalibrationButton") is not null, 5f));
        game.Press("PressFinishCalibrationButton");
        game.Seconds(1f);
        // Without this check, a scene that never subscribed to anything would pass the comparison
        // below.
        Assert.True(All.Any(e => e.Event.HasListeners), "the game listens to nothing");
        SceneManager.LoadScene(Elsewhere);
        game.Frames(1);
        Assert.Equal(Elsewhere, game.Scene);

        // Any difference counts, a drop as well as a rise: removing a listener that belongs to
        // someone else fails too.
        var left = All.Select((e, i) => (e.Event.Name, Before: before[i], After: e.Event.ListenerCount))
            .Where(c => c.Before != c.After).Select(c => $"{c.Name}: {c.Before} before, {c.After} after");
        Assert.Empty(left);

        // Nothing of the left scene hears a raise: no error from a destroyed behaviour, nothing raised in turn.
        int errors = game.Log.Entries.Count(e => e.Level == LogLevel.Error);
        // Emptied so that the list holds just the raises of the next line. The error count is
        // taken beforehand for the same reason: errors logged during play are not blamed on these
        // raises.
        game.Events.Clear();
        foreach (var (_, ev) in All) RaiseWithDefaults(ev);
        // Each event must appear once and in the order of All. A listener that raised another
        // event in turn would add an extra entry and break the equality.
        Assert.Equal(All.Select(e => e.Event.Name), game.Events);
        Assert.Equal(errors, game.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    /// <summary>Every behaviour of the game, also those no scene of today places.</summary>
    public static TheoryData<string> Behaviours() => new(typeof(UIManager).Assembly.GetTypes()
        .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null)
        .Select(t => t.FullName!).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void Behaviour_OnItsOwnInALeftScene_LeavesNoListener(string typeName)
    {
        var type = typeof(UIManager).Assembly.GetType(typeName)!;
        using var game = TestGame.WithScene(_ => { });
        game.AddScene(Elsewhere, 9, _ => { });
        var before = All.Select(e => e.Event.ListenerCount).ToArray();
        game.AddScene("Alone", 8, _ =>
        {
            // The behaviour stands alone, without the objects it normally works with. Errors it
            // logs because of that are not checked; the test looks at listener counts only.
            new GameObject(type.Name).AddComponent((Component)Activator.CreateInstance(type)!);
        });
        game.Load("Alone");
        // Two frames give the behaviour time to start and subscribe before its scene is left.
        game.Frames(2);
        game.Load(Elsewhere);
        game.Frames(1);

        var left = All.Select((e, i) => (e.Event.Name, Before: before[i], After: e.Event.ListenerCount))
            .Where(c => c.Before != c.After).Select(c => $"{c.Name}: {c.Before} before, {c.After} after");
        Assert.Empty(left);
    }

    /// <summary>
    /// Calls Raise by reflection because the events differ in their parameters. Value types get
    /// their zero value (0 for an int, false for a bool) and reference types null, so listeners may
    /// be handed null here. The lookup is by name alone, so an overload of Raise would make it
    /// ambiguous and throw.
    /// </summary>
    static void RaiseWithDefaults(GameEventBase ev)
    {
        var raise = ev.GetType().GetMethod("Raise")!;
        var args = raise.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
        raise.Invoke(ev, args);
    }
}
