using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

public static partial class MainScene
{
    /// <summary>
    /// Lies between OrderFootMark (4) and OrderBall (6), so the ball is drawn over level content.
    /// </summary>
    public const int OrderContent = 5;

    /// <summary>
    /// The level builder with the level's content template (the only one built, painting its pictures now rather
    /// than when play starts), the node on the field picture the content goes under, the goal frame and rods it
    /// narrows, the cushions of a level that has them, the ball's point pop-ups, the hit effects, and the goal's
    /// own picture and white line.
    /// </summary>
    static void BuildLevelContent(Context ctx)
    {
        var row = LevelTable.Current;
        var field = GameObject.FindObjectOfType<FieldController>(includeInactive: true)?.Transform;
        var content = new GameObject("LevelContent", field);

        var builder = new GameObject("LevelsConstructor").AddComponent<LevelsConstructor>();
        builder.parent = content.Transform;
        if (row?.Content is { } kind) builder.Prefab(kind) = TemplateOf(kind);
        if (row is { Cushions: true } && field is not null) builder.objs = PoolBallsTemplate.Cushions(field);
        builder.GoalPost = ctx.GoalPost;
        builder.RodLeft = ctx.RodLeft;
        builder.RodRight = ctx.RodRight;

        var ball = ctx.BallBehaviour;
        ball.TextPopup = PopupTemplates.TextPopup();
        ball.TextPopup2 = PopupTemplates.TextPopup2();
        ball.TextPopup3 = PopupTemplates.TextPopup3();
        ball.TextPopup4 = PopupTemplates.TextPopup4();
        ball.TextPopup5 = PopupTemplates.TextPopup5();

        // The hit effects' star is painted with the scene.
        _ = LevelArt.Star;
        var gfx = new GameObject("GfxManager").AddComponent<GfxManager>();
        gfx.HitPickPS = EffectTemplates.HitPick();
        gfx.TargetBallHitPS = EffectTemplates.TargetBallHit();
        gfx.TargetBallGoalPS = EffectTemplates.TargetBallGoal();

        var goal = ctx.GoalPost.Transform;
        var line = new GameObject("WhiteLine", goal);
        var lineSprite = line.AddComponent<SpriteRenderer>();
        lineSprite.Size = new Vector2(2f * GoalHalfWidth, 0.03f);
        lineSprite.Color = new Color(1, 1, 1, 0.9f);
        lineSprite.SortingOrder = OrderLines;
        var net = goal.Find("Net");
        if (net is null) return;
        var changer = net.GameObject.AddComponent<GoalChanger>();
        if (row is { OwnGoalPicture: true }) changer.Goal = LevelArt.Goal8;
        changer.WhiteLine = line;
    }

    /// <summary>The template of each kind of level content.</summary>
    static Template TemplateOf(LevelContent content) => content switch
    {
        LevelContent.Gloves => GlovesTemplate.Create(),
        LevelContent.ScoringBalls => ScoringBallsTemplate.Create(),
        LevelContent.Goalie => GoalieTemplate.Create(),
        LevelContent.PoolBalls => PoolBallsTemplate.Create(),
        LevelContent.ScoringBox => ScoringBoxTemplate.Create(),
        LevelContent.ScoringRing => ScoringRingTemplate.Create(),
        LevelContent.ScoringPole => ScoringPoleTemplate.Create(),
        _ => throw new ArgumentOutOfRangeException(nameof(content), content, null),
    };
}
