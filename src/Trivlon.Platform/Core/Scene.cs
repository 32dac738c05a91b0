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

/// <summary>A background scene load; the scene replaces the active one once activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition scene, int startFrame)
    {
        Scene = scene;
        StartFrame = startFrame;
    }

    internal SceneDefinition Scene { get; }
    internal int StartFrame;
    internal bool Discarded;
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>0.9 while loaded and held back, 1 once active (as game engines report it).</summary>
    public float Progress { get; internal set; }
}

public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>Scene management: load at once, load in the background, reload, the active scene, quit.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Current.ActiveScene;
    public static string ActiveSceneName => Engine.Current.ActiveScene.Name;

    public static void LoadScene(string name) => Engine.Current.RequestLoad(Engine.Current.Scenes.Get(name));
    public static void LoadScene(int buildIndex) => Engine.Current.RequestLoad(Engine.Current.Scenes.Get(buildIndex));
    public static AsyncOperation LoadSceneAsync(string name) => Engine.Current.RequestLoadAsync(Engine.Current.Scenes.Get(name));
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Current.RequestLoadAsync(Engine.Current.Scenes.Get(buildIndex));
}

public sealed class SceneRegistry
{
    readonly List<SceneDefinition> _scenes = [];

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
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

public static class Application
{
    public static void Quit() => Engine.Current.QuitRequested = true;
    public static bool IsQuitting => Engine.Current.QuitRequested;
}

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>The window (or the headless view) as the game sees it.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
    public static ScreenOrientation orientation => height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
    /// <summary>The screen-sleep timeout the game asked for; the desktop host inhibits the screen saver for -1.</summary>
    public static int sleepTimeout { get => Engine.Current.SleepTimeout; set => Engine.Current.SleepTimeout = value; }
}
