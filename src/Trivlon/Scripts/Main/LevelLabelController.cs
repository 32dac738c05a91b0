/*
 * Fills the level select board in two passes: OnEnable loads the stored data and puts the labels
 * in a locked, starless state, then Update overwrites that state from PGManager's totals. No
 * totals are kept between frames, so a changed one shows at the next Update. Level numbers start
 * at 1 and the lists at 0, so level n sits at index n - 1.
 */
using System.Globalization;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Storage;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// The level select board: per level a lock, empty or one to three stars and the score, all from the leaderboard
/// sync's totals, redrawn every frame. Three stars on a level open the next level's button.
/// </summary>
public class LevelLabelController : Behaviour
{
    public List<LevelLabel> LevelsLabels = [];
    public PlayGamesManager? PGManager;
    /// <summary>Per level, entry 0 for level 1: its total goals on the way to its next star ("12/50 ★").</summary>
    public List<Text> ProgressLabels = [];
    public Text? Level_1_Score, Level_2_Score, Level_3_Score, Level_4_Score, Level_5_Score, Level_6_Score, Level_7_Score, Level_8_Score;

    protected override void OnEnable()
    {
        var status = LevelsDataManager.Instance.LoadDataFromFile();
        // Stored before the null check, so level 1 is marked unlocked even when the load returns
        // null.
        PlayerPrefs.SetString(StoredPreferences.UnlockKey(1), StoredPreferences.True);
        if (status is null) return;
        foreach (var label in LevelsLabels)
        {
            if (label.MyButton is not null) label.MyButton.Interactable = false;
            label.Lock?.GameObject.SetActive(true);
            label.Stars_Filled_1?.GameObject.SetActive(false);
            label.Stars_Filled_2?.GameObject.SetActive(false);
            label.Stars_Filled_3?.GameObject.SetActive(false);
            label.Stars_Void?.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        // With fewer labels than levels the indexing below would run past the list, so the board
        // stays as OnEnable left it.
        if (LevelsLabels.Count < LevelTable.Count) return;
        SetOpen(LevelsLabels[0], true);
        foreach (var row in LevelTable.All)
        {
            int n = row.Number;
            // Without a manager the totals are 0, which leaves just level 1 open.
            long goals = PGManager?.GetTotalGoals(n) ?? 0;
            long score = PGManager?.GetTotalScore(n) ?? 0;
            // Index n is the next level's label: level 1's goals decide LevelsLabels[1].
            if (row.Next is not null) SetOpen(LevelsLabels[n], goals >= row.ThreeStarGoals);

            var label = LevelsLabels[n - 1];
            // Tested from the highest threshold down; with thresholds of 20 and 50, 30 goals give
            // 2 stars.
            int stars = goals >= row.ThreeStarGoals ? 3 : goals >= row.TwoStarGoals ? 2 : goals >= 1 ? 1 : 0;
            label.Stars_Void?.GameObject.SetActive(stars == 0);
            label.Stars_Filled_1?.GameObject.SetActive(stars >= 1);
            label.Stars_Filled_2?.GameObject.SetActive(stars >= 2);
            label.Stars_Filled_3?.GameObject.SetActive(stars >= 3);

            if (ScoreLabel(n) is { } text)
                text.Value = goals >= 1 ? score.ToString(CultureInfo.InvariantCulture) : row.NoGoalsScoreText;
            if (n - 1 < ProgressLabels.Count) ProgressLabels[n - 1].Value = row.StarProgressText(goals);
        }
    }

    static void SetOpen(LevelLabel label, bool open)
    {
        if (label.MyButton is not null) label.MyButton.Interactable = open;
        // Toggles the image itself, while OnEnable activates its object; the lock needs both to
        // show.
        if (label.Lock is not null) label.Lock.Enabled = !open;
    }

    Text? ScoreLabel(int n) => n switch
    {
        1 => Level_1_Score, 2 => Level_2_Score, 3 => Level_3_Score, 4 => Level_4_Score,
        5 => Level_5_Score, 6 => Level_6_Score, 7 => Level_7_Score, 8 => Level_8_Score,
        _ => null,
    };
}
