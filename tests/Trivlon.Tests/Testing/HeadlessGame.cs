using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Events;
using Trivlon.Platform.Input;

namespace Trivlon.Tests.Testing;

/// <summary>A headless engine with one scene, a camera provider, scripted pointer input and a log and event record.</summary>
public sealed class HeadlessGame : IDisposable
{
    readonly ScriptedPointer _pointer = new();

    public HeadlessGame(Action<Scene> build, ICameraProvider? cameras, int width = 540, int height = 960)
    {
        Debug.AddSink(Log);
        GameEventBase.Trace = (name, _) => Events.Add(name);
        Engine = new Engine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Cameras = new CameraHub(cameras) });
        Engine.Input.Source = _pointer;
        Engine.Scenes.Register("Test", 0, build);
        Engine.LoadSceneNow("Test");
    }

    public Engine Engine { get; }
    public MemoryLogSink Log { get; } = new();
    public List<string> Events { get; } = [];

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1 / 60f);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="max"/>.</summary>
    public void FramesUntil(Func<bool> done, int max = 400)
    {
        for (int i = 0; i < max && !done(); i++) Frames();
        Assert.True(done(), "condition not reached in " + max + " frames");
    }

    /// <summary>A tap at a window point (pixels from the top-left): down in one frame, up in the next.</summary>
    public void Tap(Vector2 window)
    {
        _pointer.Position = window;
        _pointer.Down = true;
        Frames();
        _pointer.Down = false;
        Frames();
    }

    public Vector2 Pointer { get => _pointer.Position; set => _pointer.Position = value; }

    public void Dispose()
    {
        Engine.Dispose();
        Debug.RemoveSink(Log);
        GameEventBase.Trace = null;
    }

    sealed class ScriptedPointer : IInputSource
    {
        public Vector2 Position;
        public bool Down;

        public void Poll(ref RawInput input, int frame)
        {
            input.Pointer = Position;
            input.PrimaryDown = Down;
        }
    }
}
