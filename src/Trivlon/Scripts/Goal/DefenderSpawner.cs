using Trivlon.Platform;

namespace Trivlon;

/// <summary>Shows one of three defenders, a harder one as the level-4 goals of this run add up.</summary>
public class DefenderSpawner : Behaviour
{
    public GameObject?[] Defender = new GameObject?[3];
    /// <summary>Level-4 goals scored in this run of the program (the score keeper counts them); kept across scenes on purpose.</summary>
    public static int DefenderSpawnerCount { get => GameRun.Current.DefenderSpawnerCount; set => GameRun.Current.DefenderSpawnerCount = value; }
    public GameObject? currentDefender;

    /// <summary>Which defender the goal count brings: 0 up to 14 goals, 1 up to 24, then 2.</summary>
    public static int Rank(int goals) => goals >= 25 ? 2 : goals >= 15 ? 1 : 0;

    protected override void Update()
    {
        int shown = Rank(DefenderSpawnerCount);
        for (int i = 0; i < Defender.Length; i++) Defender[i]?.SetActive(i == shown);
        currentDefender = shown < Defender.Length ? Defender[shown] : null;
    }
}
