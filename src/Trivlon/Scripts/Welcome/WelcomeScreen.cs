using Trivlon.Platform;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>The first scene: loads the warning or the menu behind the intro and hands over after <see cref="delay"/>.</summary>
public class WelcomeScreen : Behaviour
{
    public float delay;
    public GameObject? Screen;
    public string mainMenuSceneName = "MainMenu";
    public string arConentWarningSceneName = "ARContentWarning";
    public AsyncOperation? asynOp;

    public const float ScreenDelay = 3f;

    protected override void Start()
    {
        string next = PlayerPrefs.GetString(StoredPreferences.ARContentWarning, "") == StoredPreferences.True
            ? mainMenuSceneName
            : arConentWarningSceneName;
        asynOp = SceneManager.LoadSceneAsync(next);
        asynOp.AllowSceneActivation = false;
        After(ScreenDelay, () => Screen?.SetActive(true));
        After(delay, () => { if (asynOp is not null) asynOp.AllowSceneActivation = true; });
    }
}
