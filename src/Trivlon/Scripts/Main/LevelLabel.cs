using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>One level's widgets on the level select board.</summary>
public class LevelLabel
{
    public Button? MyButton;
    public Text? MyText;
    public Image? Lock;
    public Image? Stars_Void;
    public Image? Stars_Filled_1;
    public Image? Stars_Filled_2;
    public Image? Stars_Filled_3;
}
