/*
 * Builds the exit panel and the component that owns it, and guards against building them twice.
 * Scenes call Ensure, which goes by BackToPrevious.Instance; Create makes the objects without that
 * check, so calling it directly can add a second handler.
 */
using System.Numerics;
using Trivlon.Platform;

namespace Trivlon.SceneData;

/// <summary>The back-key handler with its exit panel; one object for the whole run, kept across scenes.</summary>
internal static class BackKeyHandler
{
    /// <summary>Creates the handler unless one already runs (a scene started directly needs it too).</summary>
    public static void Ensure()
    {
        if (BackToPrevious.Instance is null) Create();
    }

    public static GameObject Create()
    {
        var root = UiKit.Canvas("BackToPrevious", 100);
        var handler = root.AddComponent<BackToPrevious>();

        var exitPanel = UiKit.FullScreen("ExitPanel", root.Transform, UiKit.Backdrop);
        var card = UiKit.Panel("ExitCard", exitPanel.Transform, UiKit.CardColor, 48f,
            new Vector2(0.08f, 0.36f), new Vector2(0.92f, 0.64f));
        UiKit.Label("Title", card.Transform, "Leave the game?", 72f,
            new Vector2(0f, 0.62f), new Vector2(1f, 0.92f)).Bold = true;
        UiKit.Label("Hint", card.Transform, "Your best goals and score are kept.", 40f,
            new Vector2(0.05f, 0.45f), new Vector2(0.95f, 0.62f), color: UiKit.Muted);
        UiKit.Button("BackToMenu", card.Transform, "Back to menu", UiKit.Red, () =>
        {
            // The panel belongs to an object that outlives the scene, so it has to be hidden here
            // or it would still be open over the menu.
            exitPanel.SetActive(false);
            handler.BackToMenu();
        }, new Vector2(0.28f, 0.2f), new Vector2(380f, 120f));
        UiKit.Button("ContinuePlaying", card.Transform, "Continue", UiKit.Green, () => exitPanel.SetActive(false),
            new Vector2(0.72f, 0.2f), new Vector2(380f, 120f));
        // The panel starts closed. The button handlers captured this local variable, so they do
        // not depend on ExitPanel being set below.
        exitPanel.SetActive(false);

        handler.ExitPanel = exitPanel;
        return root;
    }
}
