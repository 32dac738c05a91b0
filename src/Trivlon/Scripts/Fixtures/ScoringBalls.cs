using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// Level 3's field of scoring balls: five groups of three, each group played as stages of one, two and three
/// balls. A stage only moves on when its balls were hit in a run that ended in a goal (the live count is banked
/// under the goal banner); the balls blink, 4 s shown and 4 s hidden.
/// </summary>
public class ScoringBalls : ScoringFixture
{
    public GameObject?[] Balls_Set_1 = [], Balls_Set_2 = [], Balls_Set_3 = [], Balls_Set_4 = [], Balls_Set_5 = [];
    public int initial_balls_scored;
    public int balls_scored;
    public int reward = FirstReward;
    public float delay = 4.0f;
    public float startTime;
    public float currentTime;
    public bool showBalls = true;
    public bool increaseReward;

    public const int FirstReward = 100, CycleHits = 30;

    GameObject?[][] Sets => [Balls_Set_1, Balls_Set_2, Balls_Set_3, Balls_Set_4, Balls_Set_5];

    protected override void Start()
    {
        balls_scored = 0;
        reward = FirstReward;
        initial_balls_scored = 0;
        increaseReward = false;
        startTime = currentTime;
        showBalls = true;
        // The first stage is on show from the start, not the whole field until the first blink.
        HideAll();
        ResetBalls();
    }

    protected override void Update()
    {
        currentTime += Time.deltaTime;
        if (ScoreKicksManager.Goal) initial_balls_scored = balls_scored;
        if (currentTime <= startTime + delay) return;
        startTime = currentTime;
        showBalls = !showBalls;
        if (showBalls) ResetBalls();
        else HideAll();
    }

    /// <summary>The start of the stage a count falls in: a partly hit stage is played again in full.</summary>
    public static int StageStart(int n) => n < 0 ? n : n >= CycleHits ? 0 : (n / 6) * 6 + (n % 6) switch { 0 => 0, 1 or 2 => 1, _ => 3 };

    /// <summary>Shows the banked stage after a return without a goal.</summary>
    public override void ResetBalls()
    {
        if (ScoreKicksManager.Goal) return;
        int m = initial_balls_scored;
        if (m < 0) { balls_scored = m; return; }
        if (m >= CycleHits) { CompleteCycle(); ShowStage(0); return; }
        int s = StageStart(m);
        int step = s % 6;
        // The value rises at a group change only when the two-ball stage of the group before was shown by a reset.
        if (step == 0 && s > 0 && increaseReward) { reward += 100; increaseReward = false; }
        if (step == 1) increaseReward = true;
        initial_balls_scored = balls_scored = s;
        ShowStage(s);
    }

    /// <summary>At the end of the goal banner: the display catches up with the live count, which is banked as clamped.</summary>
    public void UpdateBalls()
    {
        if (!showBalls) return;
        int n = balls_scored;
        if (n < 0) return;
        if (n >= CycleHits) { CompleteCycle(); ShowStage(0); return; }
        balls_scored = initial_balls_scored = StageStart(n);
        ShowStage(balls_scored);
    }

    // A full cycle starts again from the first ball, worth 100 more when the last group's pair was shown.
    void CompleteCycle()
    {
        if (increaseReward) reward += 100;
        increaseReward = false;
        balls_scored = initial_balls_scored = 0;
    }

    /// <summary>Shows exactly the balls of the stage starting at <paramref name="s"/>.</summary>
    void ShowStage(int s)
    {
        int group = s / 6, shown = (s % 6) switch { 0 => 1, 1 => 2, _ => 3 };
        var sets = Sets;
        for (int g = 0; g < sets.Length; g++)
            for (int i = 0; i < sets[g].Length; i++)
                sets[g][i]?.SetActive(g == group && i < shown);
    }

    protected override Template? PopupOf(Ball ball) => ball.TextPopup;

    protected override int Score(GameObject target)
    {
        balls_scored++;
        return reward;
    }

    void HideAll()
    {
        foreach (var set in Sets)
            foreach (var b in set) b?.SetActive(false);
    }
}
