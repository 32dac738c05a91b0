using Trivlon.Platform;
using Trivlon.Platform.Storage;

namespace Trivlon;

/// <summary>The one-time warning about playing with the camera held towards the floor.</summary>
public class ARContentWarningController : Behaviour
{
    public void AcceptWarning()
    {
        SetTutorialAsLooked();
        SceneManager.LoadScene("MainMenu");
    }

    public void SetTutorialAsLooked() => PlayerPrefs.SetString(StoredPreferences.ARContentWarning, StoredPreferences.True);
}
