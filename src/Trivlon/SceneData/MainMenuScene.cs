using System.Globalization;
using System.Numerics;
using System.Text;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Storage;
using Trivlon.Platform.UI;

namespace Trivlon.SceneData;

/// <summary>The main menu: name, play, levels, about and leaders panels over a pitch-green background.</summary>
public static class MainMenuScene
{
    public const string AboutText =
        "Trivlon is soccer played with your real foot.\n\n" +
        "The camera looks at the floor; touch your shoe in the picture so the game learns its colour, " +
        "then kick the ball down the green alley into the goal.\n\n" +
        "Eight levels, each with a narrower goal and its own obstacles. Reach a level's goal target to open the next one.";

    public static void Build(Scene scene)
    {
        BackKeyHandler.Ensure();
        var canvas = UiKit.Canvas("Canvas", 0);
        var manager = canvas.AddComponent<MainMenuManager>();
        var hud = canvas.AddComponent<MainMenuHud>();
        var t = canvas.Transform;

        UiKit.FullScreen("Background", t, UiKit.Pitch);
        UiKit.Label("Title", t, "TRIVLON", 150f, new Vector2(0f, 0.84f), new Vector2(1f, 0.96f));
        var userName = UiKit.Label("UserName", t, "", 44f, new Vector2(0.05f, 0.8f), new Vector2(0.95f, 0.85f), color: UiKit.Muted);

        // Levels: eight plain buttons in two columns, then the board and about buttons.
        var levels = UiKit.Panel("LevelsPanel", t, UiKit.PanelColor, 48f, new Vector2(0.06f, 0.1f), new Vector2(0.94f, 0.78f));
        UiKit.Label("Title", levels.Transform, "Choose a level", 72f, new Vector2(0f, 0.87f), new Vector2(1f, 0.98f));
        var open = new Action[]
        {
            manager.OpenLevel1, manager.OpenLevel2, manager.OpenLevel3, manager.OpenLevel4,
            manager.OpenLevel5, manager.OpenLevel6, manager.OpenLevel7, manager.OpenLevel8,
        };
        for (int i = 0; i < 8; i++)
        {
            var anchor = new Vector2(i % 2 == 0 ? 0.28f : 0.72f, 0.76f - (i / 2) * 0.14f);
            UiKit.Button("OpenLevel" + (i + 1), levels.Transform, "Level " + (i + 1), UiKit.Green, open[i], anchor, new Vector2(400f, 130f), 54f);
        }
        var leaders = UiKit.Panel("LeadersPanel", t, UiKit.CardColor, 48f, new Vector2(0.06f, 0.1f), new Vector2(0.94f, 0.78f));
        UiKit.Button("OpenLeadersPanel", levels.Transform, "Best results", UiKit.Blue, () =>
        {
            FillLeaders(leaders);
            levels.SetActive(false);
            leaders.SetActive(true);
        }, new Vector2(0.28f, 0.1f), new Vector2(400f, 120f), 46f);
        UiKit.Button("OpenFromAboutPanel", levels.Transform, "About", UiKit.Blue, manager.OpenFromAboutPanel,
            new Vector2(0.72f, 0.1f), new Vector2(400f, 120f), 46f);
        levels.SetActive(false);

        // Leaders: the best results kept on this machine.
        UiKit.Label("Title", leaders.Transform, "Best results", 72f, new Vector2(0f, 0.87f), new Vector2(1f, 0.98f));
        UiKit.Label("Rows", leaders.Transform, "", 46f, new Vector2(0.08f, 0.22f), new Vector2(0.92f, 0.86f), align: TextAlign.Left);
        UiKit.Button("ExitFromLeadersPanel", leaders.Transform, "Back", UiKit.Red, manager.ExitFromLeadersPanel,
            new Vector2(0.5f, 0.1f), new Vector2(400f, 120f), 50f);
        leaders.SetActive(false);

        // Play: one big round button.
        var play = UiKit.Panel("PlayPanel", t, Color.Clear, 0f, new Vector2(0f, 0.1f), new Vector2(1f, 0.78f));
        play.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Button("Play", play.Transform, "PLAY", UiKit.Green, manager.Play, new Vector2(0.5f, 0.56f), new Vector2(440f, 440f), 110f);
        UiKit.Button("OpenFromAboutPanel", play.Transform, "About", UiKit.Blue, manager.OpenFromAboutPanel,
            new Vector2(0.5f, 0.16f), new Vector2(400f, 120f), 46f);

        // Name: typed, saved to the label, then on to the play panel.
        var name = UiKit.FullScreen("NamePanel", t, new Color(0f, 0f, 0f, 0.45f));
        var nameCard = UiKit.Panel("NameCard", name.Transform, UiKit.CardColor, 48f, new Vector2(0.06f, 0.34f), new Vector2(0.94f, 0.7f));
        UiKit.Label("Title", nameCard.Transform, "What's your name?", 70f, new Vector2(0f, 0.74f), new Vector2(1f, 0.95f));
        var fieldGo = UiKit.Panel("UserNameField", nameCard.Transform, new Color(1f, 1f, 1f, 0.95f), 24f,
            new Vector2(0.08f, 0.42f), new Vector2(0.92f, 0.66f));
        var field = fieldGo.AddComponent<InputField>();
        field.Placeholder = "Player";
        field.OnEndEdit += _ => manager.SetUsername();
        UiKit.Button("SetUsername", nameCard.Transform, "Save name", UiKit.Blue, manager.SetUsername,
            new Vector2(0.28f, 0.18f), new Vector2(380f, 120f), 48f);
        UiKit.Button("Enter", nameCard.Transform, "Enter", UiKit.Green, manager.Enter,
            new Vector2(0.72f, 0.18f), new Vector2(380f, 120f), 52f);

        // About, above the other panels.
        var about = UiKit.FullScreen("AboutPanel", t, new Color(0f, 0f, 0f, 0.45f));
        var aboutCard = UiKit.Panel("AboutCard", about.Transform, UiKit.CardColor, 48f, new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.84f));
        UiKit.Label("Title", aboutCard.Transform, "About", 72f, new Vector2(0f, 0.87f), new Vector2(1f, 0.98f));
        UiKit.Label("Text", aboutCard.Transform, AboutText, 46f, new Vector2(0.08f, 0.22f), new Vector2(0.92f, 0.86f), align: TextAlign.Left);
        UiKit.Button("ExitFromAboutPanel", aboutCard.Transform, "Close", UiKit.Red, manager.ExitFromAboutPanel,
            new Vector2(0.5f, 0.1f), new Vector2(400f, 120f), 50f);
        about.SetActive(false);

        // Fade-in on arrival, and the level fade on the way out; neither takes touches.
        var fadeIn = UiKit.FullScreen("FadeInPanel", t, Color.Black);
        fadeIn.GetComponent<Image>()!.RaycastTarget = false;
        var fadeOut = UiKit.FullScreen("FadePanel", t, Color.Black.WithAlpha(0f));
        fadeOut.GetComponent<Image>()!.RaycastTarget = false;
        var fader = canvas.AddComponent<FadeManager>();
        fader.fadePanel = fadeIn.GetComponent<Image>();
        fader.startDelay = 0f;
        fader.fadeDuration = 0.5f;

        manager.NamePanel = name;
        manager.PlayPanel = play;
        manager.LevelsPanel = levels;
        manager.UserNameField = field;
        manager.UserName = userName;
        manager.AboutPanel = about;
        manager.LeadersPanel = leaders;
        manager.fadePanel = fadeOut.GetComponent<Image>();
        manager.fadeDuration = 1f;
        hud.userNameText = userName;
    }

    static void FillLeaders(GameObject leaders)
    {
        var rows = leaders.Transform.Find("Rows")?.GameObject.GetComponent<Text>();
        if (rows is null) return;
        var sb = new StringBuilder();
        for (int n = 1; n <= 8; n++)
            sb.Append(CultureInfo.InvariantCulture, $"Level {n}:  {StoredPreferences.Goals(n)} goals,  {StoredPreferences.Score(n)} points\n");
        rows.Value = sb.ToString().TrimEnd('\n');
    }
}
