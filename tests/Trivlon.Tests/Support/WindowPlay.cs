using System.Numerics;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Testing;
using Trivlon.Platform.UI;
using Trivlon.SceneData;

namespace Trivlon.Tests.Support;

/// <summary>A game on the synthetic camera whose input is the window's polling logic, the mouse played by the test.</summary>
sealed class WindowPlay : IDisposable
{
    public readonly TestGame Game;
    public readonly FakeWindowDevice Mouse = new();

    public WindowPlay(int width, int height)
    {
        Game = new TestGame(new HeadlessGameOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Scenes = GameScenes.RegisterAll,
            StartScene = GameScenes.Main,
            Camera = GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions())!,
        });
        Game.Engine.Input.Source = new RaylibInput(() => Game.Engine.Cameras.Provider as ISubjectCamera, Mouse);
    }

    public int Kicks => Game.Count(PhysicsManager.onKick);

    /// <summary>Moves the mouse in a straight line to <paramref name="to"/> (window pixels) over <paramref name="seconds"/>, a step a frame.</summary>
    public void Glide(Vector2 to, float seconds)
    {
        var from = Mouse.Pointer;
        int frames = Math.Max(1, TestGame.FramesIn(seconds));
        for (int i = 1; i <= frames; i++)
        {
            Mouse.Pointer = Vector2.Lerp(from, to, i / (float)frames);
            Game.Frames(1);
        }
    }

    /// <summary>A click shorter than a frame, as a touchpad's tap gives: down and up again before the next poll.</summary>
    public void TapWithinAFrame(Vector2 at)
    {
        Mouse.Pointer = at;
        Mouse.Press();
        Mouse.Release();
        Game.Frames(3);
    }

    /// <summary>The window pixel over a world point.</summary>
    public Vector2 WindowAt(float x, float y)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(s.X, Game.Engine.ScreenHeight - s.Y);
    }

    public Vector2 CentreOf(string button)
    {
        var rect = RectTransform.RectOf(Game.Engine.Ui.FindButton(button)!.GameObject);
        return new Vector2(rect.X + rect.Width / 2f, Game.Engine.ScreenHeight - (rect.Y + rect.Height / 2f));
    }

    public void Dispose() => Game.Dispose();
}

