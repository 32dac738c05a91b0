using System.Collections;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Storage;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>The menu's panels and buttons; choosing a level fades out and lets the preloaded game scene in.</summary>
public class MainMenuManager : Behaviour
{
    public GameObject? NamePanel;
    public GameObject? PlayPanel;
    public GameObject? LevelsPanel;
    public InputField? UserNameField;
    public Text? UserName;
    public GameObject? AboutPanel;
    public GameObject? LeadersPanel;
    public AsyncOperation? asynOp;
    public Image? fadePanel;
    public float fadeDuration = 1f;
    /// <summary>The leaderboard sync, told the name the player saves.</summary>
    public PlayGamesManager? playGames;

    protected override void Start()
    {
        asynOp = SceneManager.LoadSceneAsync("Main");
        asynOp.AllowSceneActivation = false;
        // The name is asked on the first visit only; the player's name in the menu opens the card again.
        if (PlayerPrefs.GetString(StoredPreferences.NameAsked, "") == StoredPreferences.True) NamePanel?.SetActive(false);
    }

    public void Enter()
    {
        NamePanel?.SetActive(false);
        PlayerPrefs.SetString(StoredPreferences.NameAsked, StoredPreferences.True);
    }

    /// <summary>The name card again, when the player chooses to change the name.</summary>
    public void ChangeName() => NamePanel?.SetActive(true);

    public void Play()
    {
        PlayPanel?.SetActive(false);
        LevelsPanel?.SetActive(true);
    }

    /// <summary>The board's Back button: one screen back, to the play panel.</summary>
    public void ExitFromLevelsPanel()
    {
        LevelsPanel?.SetActive(false);
        PlayPanel?.SetActive(true);
    }

    public void SetUsername()
    {
        if (UserName is not null) UserName.Value = UserNameField?.Value ?? "";
        // PlayGamesManager ignores a blank name or a signed-out player, so the label above can
        // change while the service's name stays.
        playGames?.SetDisplayName(UserNameField?.Value ?? "");
    }

    public void OpenLevel1() => OpenLevel(LevelName.Level1);
    public void OpenLevel2() => OpenLevel(LevelName.Level2);
    public void OpenLevel3() => OpenLevel(LevelName.Level3);
    public void OpenLevel4() => OpenLevel(LevelName.Level4);
    public void OpenLevel5() => OpenLevel(LevelName.Level5);
    public void OpenLevel6() => OpenLevel(LevelName.Level6);
    public void OpenLevel7() => OpenLevel(LevelName.Level7);
    public void OpenLevel8() => OpenLevel(LevelName.Level8);

    public void OpenFromAboutPanel() => AboutPanel?.SetActive(true);
    public void ExitFromAboutPanel() => AboutPanel?.SetActive(false);

    public void ExitFromLeadersPanel()
    {
        LeadersPanel?.SetActive(false);
        LevelsPanel?.SetActive(true);
    }

    void OpenLevel(LevelName level) => StartCoroutine(FadeToLevel(level));

    IEnumerator FadeToLevel(LevelName level)
    {
        float t = 0f;
        var c = fadePanel?.Color ?? Color.Black;
        // With fadeDuration 1 and t 0.25 the panel is a quarter opaque. Time is added after
        // drawing, so the loop ends short of full alpha and the last line sets it; a duration of 0
        // skips the loop and its division.
        while (t < fadeDuration)
        {
            if (fadePanel is not null) fadePanel.Color = c.WithAlpha(Math.Clamp(t / fadeDuration, 0f, 1f));
            t += Time.deltaTime;
            yield return null;
        }
        // Set before the scene may activate, because LevelsDataManager.SaveScore credits whichever
        // level this names.
        LevelsDataManager.CurrentLevel = level;
        if (asynOp is not null) asynOp.AllowSceneActivation = true;
        if (fadePanel is not null) fadePanel.Color = c.WithAlpha(1f);
    }
}
