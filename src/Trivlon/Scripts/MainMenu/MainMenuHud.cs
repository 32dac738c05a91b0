using Trivlon.Platform;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>Keeps the menu's user-name label in the scene but undrawn.</summary>
public class MainMenuHud : Behaviour
{
    public Text? userNameText;

    protected override void Start()
    {
        if (userNameText is not null) userNameText.Enabled = false;
    }
}
