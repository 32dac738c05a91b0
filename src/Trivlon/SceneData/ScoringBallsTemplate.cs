using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>
/// Level 3's content: the scoring-ball field (five groups of three gold balls, each group on a straight line from
/// the kick spot, so one kick can take a whole stage) and three target balls on their home spots, each within a
/// kick from the kick line (field-picture units). The middle target ball stands just right of the straight line to
/// the goal: on it, near the kick line, it stopped every straight kick, and the level played harder than the
/// goalie's after it.
/// </summary>
public static class ScoringBallsTemplate
{
    public const string Name = "ScoringBalls";

    public const float TargetBallRadius = 0.15f;
    public static readonly Vector2[] Homes = [new(-0.85f, 1.1f), new(0.3f, 0.8f), new(0.85f, 1.1f)];

    public const float ScoringBallRadius = 0.08f;
    /// <summary>The sideways slope of each group's line: straight up first, then fanning out.</summary>
    public static readonly float[] GroupSlopes = [0f, -0.16f, 0.16f, -0.08f, 0.08f];
    public static readonly float[] RowY = [-1.4f, -0.95f, -0.5f];

    public static Template Create() => FixtureParts.Content(Name, Build, LevelArt.TargetBall, FixtureArt.ScoringBall);

    static GameObject Build()
    {
        var root = new GameObject(Name);
        var field = root.AddComponent<ScoringBalls>();
        root.AddComponent<BallsLevelManager>();
        var balls = new GameObject("Balls", root.Transform);
        var sets = new GameObject?[GroupSlopes.Length][];
        for (int g = 0; g < GroupSlopes.Length; g++)
        {
            var spots = FixtureParts.OnShot(GroupSlopes[g], RowY);
            sets[g] = new GameObject?[spots.Length];
            for (int i = 0; i < spots.Length; i++)
                sets[g][i] = FixtureParts.Target(field, balls.Transform, $"ScoringBall{g + 1}_{i + 1}", "ScoringBall", spots[i],
                    ScoringBallRadius, FixtureArt.ScoringBall, ScoringBallRadius * 1.15f);
        }
        (field.Balls_Set_1, field.Balls_Set_2, field.Balls_Set_3, field.Balls_Set_4, field.Balls_Set_5) = (sets[0], sets[1], sets[2], sets[3], sets[4]);

        for (int i = 0; i < Homes.Length; i++)
        {
            var anchor = new GameObject("TargetBallAnchor" + i, root.Transform);
            anchor.Transform.LocalPosition = new Vector3(Homes[i], 0);

            var ball = new GameObject("TargetBall" + i, root.Transform) { Tag = "TargetBall" };
            ball.Transform.LocalPosition = new Vector3(Homes[i], 0);
            ball.AddComponent<ScaleCompensator>();
            var sprite = ball.AddComponent<SpriteRenderer>();
            sprite.Shape = SpriteShape.Picture;
            sprite.Sprite = LevelArt.TargetBall;
            // The picture has a rim of outline and shadow around the ball.
            sprite.Size = new Vector2(TargetBallRadius * 2f * 72f / 64f);
            sprite.SortingOrder = MainScene.OrderContent;
            var body = ball.AddComponent<Rigidbody2D>();
            body.Mass = 0.6f;
            body.LinearDrag = 0.9f;
            body.AngularDrag = 1.5f;
            var circle = ball.AddComponent<CircleCollider2D>();
            circle.Radius = TargetBallRadius;
            circle.Bounciness = 0.5f;
            circle.Friction = 0.2f;
            var target = ball.AddComponent<TargetBall>();
            target.Anchor = anchor.Transform;
            target.rb2d = body;
        }
        return root;
    }
}
