using Trivlon.Platform;
using Trivlon.Platform.Input;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>
/// The first scene: loads the warning or the menu behind the intro and hands over after <see cref="delay"/>, or at
/// once when the player clicks or presses a key.
/// </summary>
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
        After(delay, Skip);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.anyKeyDown) Skip();
    }

    /// <summary>Hands over to the next scene now.</summary>
    public void Skip()
    {
        if (asynOp is not null) asynOp.AllowSceneActivation = true;
    }
}
