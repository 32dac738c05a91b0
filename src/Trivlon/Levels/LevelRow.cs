namespace Trivlon.Levels;

/// <summary>One level's values.</summary>
/// <param name="GoalReward">Points per goal.</param>
/// <param name="GoalTarget">Goals at or above which the level counts as cleared (and the next one unlocks).</param>
/// <param name="TwoStarGoals">Total goals for two stars on the level-select board (one star takes one goal).</param>
/// <param name="ThreeStarGoals">Total goals for three stars; they also open the next level's button on the board.</param>
/// <param name="BallSize">The ball's scale as a factor of the view's half-height over 853.</param>
/// <param name="Goal">How the goal frame narrows, added to its scene values; the rods move inward by <paramref name="RodMove"/>.</param>
/// <param name="Content">What the level builder copies under the content node at play start; null for none. Only this
/// template is built with the scene, and it paints its pictures then.</param>
/// <param name="FixtureReset">Whether the content is a scoring fixture, and which returns of the ball reset it.</param>
/// <param name="HasDefenders">The content carries defenders: goals count for their rank and pause the current one under the banner.</param>
/// <param name="Cushions">Pool-table cushions close the alley, solid while the content's rack is and passable while it collects.</param>
/// <param name="OwnGoalPicture">The goal shows the level's own picture and no white goal line.</param>
/// <param name="NoGoalsScoreText">The board's score text while the level has no goals.</param>
public sealed record LevelRow(
    LevelName Name,
    int GoalReward,
    int GoalTarget,
    int TwoStarGoals,
    int ThreeStarGoals,
    float BallSize,
    GoalFrame Goal,
    float RodMove,
    LevelContent? Content,
    FixtureReset FixtureReset,
    bool HasDefenders,
    bool Cushions,
    bool OwnGoalPicture,
    string NoGoalsScoreText)
{
    public int Number => (int)Name;

    /// <summary>The goals the next star takes from <paramref name="goals"/> on; null once all three are earned.</summary>
    public int? NextStarGoals(long goals) =>
        goals < 1 ? 1 : goals < TwoStarGoals ? TwoStarGoals : goals < ThreeStarGoals ? ThreeStarGoals : null;

    /// <summary>How far <paramref name="goals"/> are on the way to the next star, as the board and the HUD show it: "12/50 ★".</summary>
    public string StarProgressText(long goals) => NextStarGoals(goals) is { } next
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{goals}/{next} \u2605")
        : "\u2605\u2605\u2605";

    /// <summary>How far <paramref name="goals"/> are on the way to the goal target: "12/100", "done" once reached.</summary>
    public string TargetProgressText(long goals) => goals >= GoalTarget
        ? "done"
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{goals}/{GoalTarget}");

    /// <summary>The caption of the level-cleared panel.</summary>
    public string Caption => "Level " + Number;

    public bool IsLast => Number == LevelTable.Count;

    /// <summary>The level after this one; the last level has none.</summary>
    public LevelRow? Next => LevelTable.Of(Name + 1);

    /// <summary>The name of the fixture's object in the scene (a copy of its template), or null when the content is no fixture.</summary>
    public string? FixtureName => FixtureReset == FixtureReset.None || Content is not { } c ? null : c + "(Clone)";

    /// <summary>Whether a return of the ball to the kick line resets the fixture.</summary>
    public bool ResetsFixture(bool afterGoal) => FixtureReset switch
    {
        FixtureReset.EveryReturn => true,
        FixtureReset.ReturnWithoutGoal => !afterGoal,
        _ => false,
    };
}

/// <summary>Changes to the goal frame's scene values: local scale x and y, local position y.</summary>
public readonly record struct GoalFrame(float ScaleX, float ScaleY, float Y);

/// <summary>What a level puts into the alley, named as its template is.</summary>
public enum LevelContent
{
    Gloves,
    ScoringBalls,
    Goalie,
    PoolBalls,
    ScoringBox,
    ScoringRing,
    ScoringPole,
}

public enum FixtureReset
{
    /// <summary>The level's content is no scoring fixture.</summary>
    None,
    /// <summary>Every return of the ball resets it.</summary>
    EveryReturn,
    /// <summary>Returns without a goal reset it; after a goal the goal banner refreshes it instead.</summary>
    ReturnWithoutGoal,
}
