using System.Globalization;
using Trivlon.Platform;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>One row of a board: rank, name and value; the player's own row is marked.</summary>
public class LeaderItem : Behaviour
{
    public Text? nameText;
    public Text? scoreText;
    public Text? rankText;
    /// <summary>The row's backdrop, lit for the player's own row.</summary>
    public Image? background;
    public Color rowColor = new(1f, 1f, 1f, 0.06f);
    public Color playerColor = new(1f, 0.8f, 0.2f, 0.32f);

    /// <summary>Fills the row, or hides it for an empty name or the score −1.</summary>
    public void setData(string? name, long score)
    {
        if (string.IsNullOrEmpty(name) || score == -1)
        {
            GameObject.SetActive(false);
            return;
        }
        if (nameText is not null) nameText.Value = name;
        if (scoreText is not null) scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
        Debug.Log(" item: " + name + " [" + score.ToString(CultureInfo.InvariantCulture) + "]");
        GameObject.SetActive(true);
    }

    /// <summary>A ranked row; <paramref name="isPlayer"/> marks it as the player's own.</summary>
    public void SetRow(long rank, string? name, long score, bool isPlayer)
    {
        if (rankText is not null) rankText.Value = rank.ToString(CultureInfo.InvariantCulture);
        if (background is not null) background.Color = isPlayer ? playerColor : rowColor;
        if (nameText is not null) nameText.Bold = isPlayer;
        setData(name, score);
    }

    public void Hide() => GameObject.SetActive(false);
}
