using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;

namespace Trivlon.SceneData;

/// <summary>
/// Level 8's pole: five purple balls threaded on a striped pole that lies on the straight line from the kick spot
/// to the goal, and a striped blocker that the pole drops in front of the right part of the goal mouth in turn,
/// always leaving the left part open (field-picture units).
/// </summary>
public static class ScoringPoleTemplate
{
    public const string Name = "ScoringPole";

    public const float BallRadius = 0.09f, FirstY = -1.2f, Spacing = 0.6f;
    /// <summary>The blocker covers this stretch of the level-8 goal mouth (half width 0.35); the rest stays open.</summary>
    public const float BlockerLeft = -0.04f, BlockerRight = 0.36f, BlockerY = MainScene.GoalY - 0.16f;

    public static Template Create() => FixtureParts.Content(Name, Build, FixtureArt.PoleBall, FixtureArt.Pole, FixtureArt.Blocker);

    static GameObject Build()
    {
        var root = new GameObject(Name);
        var pole = root.AddComponent<ScoringPole>();
        float lastY = FirstY + 4 * Spacing;
        FixtureParts.Decor(root.Transform, "Pole", new Vector2(0, (FirstY + lastY) / 2f - 0.12f), FixtureArt.Pole, new Vector2(0.1f, lastY - FirstY + 0.6f));
        var balls = new GameObject?[5];
        for (int i = 0; i < balls.Length; i++)
            balls[i] = FixtureParts.Target(pole, root.Transform, "PoleBall" + (i + 1), "ScoringPole", new Vector2(0, FirstY + i * Spacing),
                BallRadius, FixtureArt.PoleBall, BallRadius * 1.15f);
        pole.Balls_Set_1 = balls[0..3];
        pole.Balls_Set_2 = balls[3..5];

        var bar = new GameObject("PoleBlocker", root.Transform);
        bar.Transform.LocalPosition = new Vector3((BlockerLeft + BlockerRight) / 2f, BlockerY, 0);
        var size = new Vector2(BlockerRight - BlockerLeft, 0.09f);
        var picture = FixtureParts.Picture(bar, FixtureArt.Blocker, size, MainScene.OrderFrame);
        var box = bar.AddComponent<BoxCollider2D>();
        box.Size = size;
        var blocker = bar.AddComponent<PoleBlocker>();
        blocker.Blocker = box;
        blocker.Picture = picture;
        pole.Blocker = blocker;
        return root;
    }
}
