/*
 * Runs an engine without a real device by feeding it scripted input, one frame at a time. The
 * pointer and keyboard helpers store their state in a Script, then call Frame, during which the
 * engine polls that script. Tests build their interface with Canvas, Rect and Button and dispose
 * the fixture to dispose the engine.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Input;
using Trivlon.Platform.UI;

namespace Trivlon.Tests.Platform.UI;

/// <summary>A headless engine with a scripted pointer and keyboard, and helpers to build interface trees.</summary>
public sealed class UiFixture : IDisposable
{
    sealed class Script : IInputSource
    {
        public Vector2 Window;
        public bool Down;
        public string? Typed;
        public bool Backspace, Enter;
        public float Wheel;

        /// <summary>
        /// Window and Down persist from frame to frame, as a held pointer does. Text, keys and
        /// wheel are cleared once handed over; otherwise the next frame would type or scroll again.
        /// </summary>
        public void Poll(ref RawInput input, int frame)
        {
            input.Pointer = Window;
            input.PrimaryDown = Down;
            input.TypedText = Typed;
            input.Backspace = Backspace;
            input.Enter = Enter;
            input.WheelDelta = Wheel;
            Typed = null; Backspace = Enter = false; Wheel = 0;
        }
    }

    readonly Script _script = new();

    public UiFixture(int width = 540, int height = 960)
    {
        Engine = new Engine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        // Set before any frame runs, so the first poll already reads the script.
        Engine.Input.Source = _script;
    }

    public Engine Engine { get; }

    public Canvas Canvas(int sortingOrder = 0, string name = "Canvas")
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An object with a rect under <paramref name="parent"/>.</summary>
    public GameObject Rect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin; rt.AnchorMax = anchorMax; rt.OffsetMin = offsetMin; rt.OffsetMax = offsetMax;
        return go;
    }

    /// <summary>A panel-style button: an image and a button counting its clicks.</summary>
    public (Button button, Func<int> clicks) Button(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = Rect(name, parent, anchorMin, anchorMax);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        // Both lambdas capture this one variable, so the returned function reads the current count
        // and not a copy from the time of building.
        int n = 0;
        b.OnClick += () => n++;
        return (b, () => n);
    }

    /// <summary>Moves the pointer to a screen point (pixels from the bottom-left) and runs a frame.</summary>
    public void MoveTo(Vector2 screen) { SetPointer(screen); Frame(); }
    public void Press(Vector2 screen) { SetPointer(screen); _script.Down = true; Frame(); }
    public void Release(Vector2 screen) { SetPointer(screen); _script.Down = false; Frame(); }
    /// <summary>
    /// Takes two frames, so the engine sees the button down in one poll and up in the next.
    /// </summary>
    public void Tap(Vector2 screen) { Press(screen); Release(screen); }
    public void Type(string text, bool backspace = false, bool enter = false)
    {
        _script.Typed = text; _script.Backspace = backspace; _script.Enter = enter;
        Frame();
    }
    public void Wheel(Vector2 screen, float delta) { SetPointer(screen); _script.Wheel = delta; Frame(); }

    /// <summary>
    /// Callers give y from the bottom, but the raw pointer counts from the top: at height 960,
    /// screen y 50 becomes window y 910.
    /// </summary>
    void SetPointer(Vector2 screen) => _script.Window = new Vector2(screen.X, Engine.ScreenHeight - screen.Y);

    public void Frame() => Engine.Frame(1 / 60f);

    public void Dispose() => Engine.Dispose();
}
