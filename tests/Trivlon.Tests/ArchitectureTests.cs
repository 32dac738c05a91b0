using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Trivlon.Tests;

/// <summary>
/// The solution's shape: references run one way (the game → its board clients → the board store and the engine), the
/// engine holds no piece of the game, and the game ships no piece of the server.
/// </summary>
public partial class ArchitectureTests
{
    /// <summary>Each assembly of ours and those of ours it may reference.</summary>
    public static TheoryData<string, string[]> MayReference => new()
    {
        { "Trivlon.Platform", [] },
        { "Trivlon.Leaderboards", [] },
        { "Trivlon.Leaderboards.Postgres", ["Trivlon.Leaderboards"] },
        { "Trivlon.Leaderboards.Clients", ["Trivlon.Leaderboards", "Trivlon.Platform"] },
        { "Trivlon.Leaderboards.Service", ["Trivlon.Leaderboards", "Trivlon.Leaderboards.Postgres"] },
        { "Trivlon", ["Trivlon.Platform", "Trivlon.Leaderboards", "Trivlon.Leaderboards.Clients"] },
    };

    static bool IsOurs(string name) => name == "Trivlon" || name.StartsWith("Trivlon.", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(MayReference))]
    public void References_PointOneWay(string assembly, string[] allowed)
    {
        var ours = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name!).Where(IsOurs);
        Assert.Empty(ours.Except(allowed));
    }

    [Fact]
    public void References_EveryAssemblyOfOurs_HasItsRow()
    {
        var rows = MayReference.Select(row => (string)row[0]).ToHashSet();
        var built = Directory.GetFiles(AppContext.BaseDirectory, "Trivlon*.dll").Select(Path.GetFileNameWithoutExtension)
            .Where(n => IsOurs(n!) && !n!.EndsWith(".Tests", StringComparison.Ordinal));
        Assert.Empty(built.Except(rows));
    }

    /// <summary>The engine's concerns; a namespace of its own names each.</summary>
    static readonly string[] EngineNamespaces =
    [
        "Trivlon.Platform", "Trivlon.Platform.Audio", "Trivlon.Platform.Capture", "Trivlon.Platform.Events",
        "Trivlon.Platform.Hosting", "Trivlon.Platform.Input", "Trivlon.Platform.Physics", "Trivlon.Platform.Rendering",
        "Trivlon.Platform.Storage", "Trivlon.Platform.Testing", "Trivlon.Platform.Tweening", "Trivlon.Platform.UI",
    ];

    /// <summary>
    /// Words of the game, none of which an engine type or member has any business with. Words an engine has its own
    /// use for stay out: a log's or a sound's level, an audio pitch, a thread pool, a ring buffer.
    /// </summary>
    static readonly string[] GameWords =
    [
        "soccer", "football", "ball", "balls", "goal", "goals", "goalie", "goalkeeper", "kick", "kicks", "gutter", "shoe",
        "shoes", "sole", "foot", "feet", "leaderboard", "leaderboards", "board", "boards", "score", "scores", "calibration",
    ];

    static Type[] EngineTypes() =>
        [.. typeof(Trivlon.Platform.Engine).Assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<'))];

    [Fact]
    public void Engine_TypesLiveInTheEnginesConcerns()
    {
        var astray = EngineTypes().Where(t => t.Namespace is not null && IsOurs(t.Namespace) && !EngineNamespaces.Contains(t.Namespace))
            .Select(t => t.FullName);
        Assert.Empty(astray);
    }

    [Fact]
    public void Engine_NoTypeOrMemberNamesAPieceOfTheGame()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var named = new List<string>();
        foreach (var type in EngineTypes())
        {
            if (SaysGame(type.Name)) named.Add(type.FullName!);
            foreach (var member in type.GetMembers(all))
                if (SaysGame(member.Name)) named.Add($"{type.FullName}.{member.Name}");
        }
        Assert.Empty(named);
    }

    static bool SaysGame(string identifier) =>
        Words().Matches(identifier).Any(w => GameWords.Contains(w.Value.ToLowerInvariant()));

    // "BallRenderer" → Ball, Renderer; "ISubjectCamera" → I, Subject, Camera; "_shoeTrack" → shoe, Track.
    [GeneratedRegex("[A-Z]+(?![a-z])|[A-Z]?[a-z]+")]
    private static partial Regex Words();

    /// <summary>
    /// The game's build output, as its dependency file lists it: the local boards' SQLite store, and nothing of the
    /// server (its PostgreSQL driver, the web framework, the service itself).
    /// </summary>
    [Fact]
    public void Game_ShipsNoPartOfTheServer()
    {
        var shipped = GameLibraries();
        Assert.Contains("Microsoft.Data.Sqlite", shipped);
        Assert.Contains("Trivlon.Leaderboards.Clients", shipped);
        Assert.DoesNotContain(shipped, n => n.StartsWith("Npgsql", StringComparison.OrdinalIgnoreCase)
            || n.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal)
            || n is "Trivlon.Leaderboards.Service" or "Trivlon.Leaderboards.Postgres");

        // And what its code uses, assembly by assembly, from the game down.
        var referenced = ReferencedFrom("Trivlon");
        Assert.Contains("Trivlon.Leaderboards", referenced);
        Assert.DoesNotContain(referenced, n => n.StartsWith("Npgsql", StringComparison.Ordinal)
            || n.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal));
    }

    /// <summary>Every library in the game's own dependency file, beside its build in src/Trivlon.</summary>
    static HashSet<string> GameLibraries()
    {
        // …/tests/Trivlon.Tests/bin/CONFIG/net10.0/ → …/src/Trivlon/bin/CONFIG/net10.0/Trivlon.deps.json
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var config = here.Parent!.Name;
        var root = here;
        while (!File.Exists(Path.Combine(root.FullName, "Trivlon.sln"))) root = root.Parent!;
        var deps = Path.Combine(root.FullName, "src", "Trivlon", "bin", config, framework, "Trivlon.deps.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(deps));
        return doc.RootElement.GetProperty("libraries").EnumerateObject().Select(p => p.Name.Split('/')[0]).ToHashSet();
    }

    /// <summary>The names an assembly references, and those of every assembly beside the tests that they reference in turn.</summary>
    static HashSet<string> ReferencedFrom(string start)
    {
        var seen = new HashSet<string> { start };
        var queue = new Queue<string>([start]);
        while (queue.TryDequeue(out var name))
            foreach (var r in Assembly.Load(name).GetReferencedAssemblies())
                if (seen.Add(r.Name!) && File.Exists(Path.Combine(AppContext.BaseDirectory, r.Name + ".dll")))
                    queue.Enqueue(r.Name!);
        return seen;
    }
}
