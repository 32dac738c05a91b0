using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.UI;

namespace Trivlon.SceneData;

/// <summary>The first scene: the name, then the intro screen, then the warning or the menu.</summary>
public static class WelcomeScene
{
    public const float Delay = 5.5f;

    public static void Build(Scene scene)
    {
        // The back key works from the very first scene; the handler stays for the whole run.
        BackKeyHandler.Ensure();

        var canvas = UiKit.Canvas("Canvas", 0);
        UiKit.PitchBackdrop(canvas.Transform);
        UiKit.Football("Ball", canvas.Transform, new Vector2(0.5f, 0.74f), 300f);
        UiKit.DrawnTitle(canvas.Transform, "Title", new Vector2(0f, 0.54f), new Vector2(1f, 0.64f), 190f);
        UiKit.Label("Tagline", canvas.Transform, "Soccer with your own foot", 56f,
            new Vector2(0f, 0.46f), new Vector2(1f, 0.52f), color: Color.White);
        UiKit.Label("SkipHint", canvas.Transform, "Click or press a key to go on", 36f,
            new Vector2(0f, 0.05f), new Vector2(1f, 0.09f), color: UiKit.Muted);

        // As wide as a phone's screen in every window, so the steps stay together in a wide one.
        var intro = UiKit.Panel("Screen", canvas.Transform, UiKit.OverlayColor, 48f,
            new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.4f), new Vector2(-454f, 0f), new Vector2(454f, 0f));
        UiKit.Label("Steps", intro.Transform,
            "1. Point the camera at the floor\n2. Click your shoe in the picture\n3. Kick the ball up the pitch!",
            52f, new Vector2(0.08f, 0.08f), new Vector2(0.94f, 0.92f), align: Platform.Rendering.TextAlign.Left);
        intro.SetActive(false);

        var fade = UiKit.FullScreen("FadePanel", canvas.Transform, Color.Black);
        var fadeImage = fade.GetComponent<Image>()!;
        fadeImage.RaycastTarget = false;

        var go = new GameObject("WelcomeScreen");
        var welcome = go.AddComponent<WelcomeScreen>();
        welcome.delay = Delay;
        welcome.Screen = intro;
        var fader = go.AddComponent<FadeManager>();
        fader.fadePanel = fadeImage;
        fader.startDelay = 0.2f;
        fader.fadeDuration = 0.8f;
    }
}
