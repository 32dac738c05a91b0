using Trivlon.Platform;
using Trivlon.Platform.Input;

namespace Trivlon;

/// <summary>The back key in every scene: quits from the welcome screen and the menu, shows the exit panel in the game.</summary>
public class BackToPrevious : KeptAlive<BackToPrevious>
{
    public GameObject? ExitPanel;

    protected override void Update()
    {
        if (IsDuplicate || !Input.GetKey(KeyCode.Escape)) return;
        switch (SceneManager.ActiveSceneName)
        {
            case "Welcome":
            case "MainMenu":
                Application.Quit();
                break;
            case "Main":
                ExitPanel?.SetActive(true);
                break;
        }
    }

    public void BackToMenu()
    {
        if (SceneManager.ActiveSceneName == "Main") SceneManager.LoadScene("MainMenu");
    }
}
