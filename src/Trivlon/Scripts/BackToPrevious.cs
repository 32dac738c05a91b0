/*
 * Polls Escape every frame and acts on the active scene's name, through one instance that outlives
 * scene loads. Awake claims the static Instance or destroys the newcomer's object, Start makes the
 * claimant persistent, and OnDestroy gives the slot up.
 */
using Trivlon.Platform;
using Trivlon.Platform.Input;

namespace Trivlon;

/// <summary>The back key in every scene: quits from the welcome screen and the menu, shows the exit panel in the game.</summary>
public class BackToPrevious : Behaviour
{
    public GameObject? ExitPanel;

    public static BackToPrevious? Instance { get; private set; }

    bool _duplicate;

    protected internal override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            // Set before the destroy, so Start and Update do nothing should they still run on this
            // copy.
            _duplicate = true;
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
    }

    protected internal override void Start()
    {
        if (_duplicate) return;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnDestroy()
    {
        // A destroyed duplicate is not the holder, so the survivor stays registered.
        if (Instance == this) Instance = null;
    }

    protected internal override void Update()
    {
        if (_duplicate || !Input.GetKey(KeyCode.Escape)) return;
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
