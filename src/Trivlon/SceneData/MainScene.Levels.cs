using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

public static partial class MainScene
{
    public const int OrderContent = 5;

    /// <summary>
    /// The level builder with every level's content template, the node on the field picture the content goes
    /// under, the level-5 cushions, the ball's point pop-ups and fixture scoring, the hit effects, and the goal's
    /// level-8 picture and white line.
    /// </summary>
    static void BuildLevelContent(Context ctx)
    {
        LevelArt.PaintFor(LevelsDataManager.CurrentLevel);
        FixtureArt.PaintFor(LevelsDataManager.CurrentLevel);
        var field = GameObject.FindObjectOfType<FieldController>(includeInactive: true)?.Transform;
        var content = new GameObject("LevelContent", field);

        var builder = new GameObject("LevelsConstructor").AddComponent<LevelsConstructor>();
        builder.parent = content.Transform;
        builder.GlovesPrefab = GlovesTemplate.Create();
        builder.TargetBallsPrefab = ScoringBallsTemplate.Create();
        builder.GoaliePrefab = GoalieTemplate.Create();
        builder.PoolBallsPrefab = PoolBallsTemplate.Create();
        builder.BoxPrefab = ScoringBoxTemplate.Create();
        builder.RingPrefab = ScoringRingTemplate.Create();
        builder.PolePrefab = ScoringPoleTemplate.Create();
        if (LevelsDataManager.CurrentLevel == LevelName.Level5 && field is not null) builder.objs = PoolBallsTemplate.Cushions(field);

        var ball = ctx.BallBehaviour;
        ball.TextPopup = PopupTemplates.TextPopup();
        ball.TextPopup2 = PopupTemplates.TextPopup2();
        ball.TextPopup3 = PopupTemplates.TextPopup3();
        ball.TextPopup4 = PopupTemplates.TextPopup4();
        ball.TextPopup5 = PopupTemplates.TextPopup5();

        var gfx = new GameObject("GfxManager").AddComponent<GfxManager>();
        gfx.HitPickPS = EffectTemplates.HitPick();
        gfx.TargetBallHitPS = EffectTemplates.TargetBallHit();
        gfx.TargetBallGoalPS = EffectTemplates.TargetBallGoal();

        var goal = GameObject.Find("GoalPost")?.Transform;
        if (goal is null) return;
        var line = new GameObject("WhiteLine", goal);
        var lineSprite = line.AddComponent<SpriteRenderer>();
        lineSprite.Size = new Vector2(2f * GoalHalfWidth, 0.03f);
        lineSprite.Color = new Color(1, 1, 1, 0.9f);
        lineSprite.SortingOrder = OrderLines;
        var net = goal.Find("Net");
        if (net is null) return;
        var changer = net.GameObject.AddComponent<GoalChanger>();
        changer.Goal = LevelArt.Goal8;
        changer.WhiteLine = line;
    }
}
