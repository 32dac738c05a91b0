/*
 * Builds the camera warning screen in one pass: a backdrop, then a card holding the title, the
 * text and a single button, whose press goes to the controller made along the way.
 */
using System.Numerics;
using Trivlon.Platform;

namespace Trivlon.SceneData;

/// <summary>The one-time warning about the camera held towards the floor.</summary>
public static class ARContentWarningScene
{
    public const string WarningText =
        "Trivlon shows what your camera sees. Hold your phone, or point your webcam, down at the floor " +
        "in front of your feet while you play.\n\n" +
        "Look up between kicks: play only where you have room to swing your leg, away from stairs, " +
        "furniture, pets and people.";

    public static void Build(Scene scene)
    {
        BackKeyHandler.Ensure();
        var canvas = UiKit.Canvas("Canvas", 0);
        UiKit.PitchBackdrop(canvas.Transform);
        // Made before the card because the button at the end takes this instance's AcceptWarning
        // as its handler.
        var controller = new GameObject("ARContentWarningController").AddComponent<ARContentWarningController>();

        var card = UiKit.PhoneCard("WarningPanel", canvas.Transform, UiKit.CardColor, 48f,
            new Vector2(0.06f, 0.22f), new Vector2(0.94f, 0.8f));
        UiKit.Label("Title", card.Transform, "Camera warning", 80f, new Vector2(0f, 0.84f), new Vector2(1f, 0.97f)).Bold = true;
        // The vertical bands must stay apart: the text runs from 0.26 to 0.82, under the title's
        // start at 0.84 and over the button centred at 0.12.
        UiKit.Label("Warning", card.Transform, WarningText, 46f,
            new Vector2(0.07f, 0.26f), new Vector2(0.93f, 0.82f), align: Platform.Rendering.TextAlign.Left);
        UiKit.Button("AcceptWarning", card.Transform, "I understand", UiKit.Green, controller.AcceptWarning,
            new Vector2(0.5f, 0.12f), new Vector2(560f, 140f), 56f);
    }
}
