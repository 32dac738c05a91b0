using System.Numerics;
using Trivlon.Platform;

namespace Trivlon.SceneData;

/// <summary>
/// Level 6's box: seven blue balls in a wooden tray that lies on the straight line from the kick spot to the goal,
/// so one well-aimed kick can take all seven, and the spawn barrier above it (field-picture units).
/// </summary>
public static class ScoringBoxTemplate
{
    public const string Name = "ScoringBox";

    public const float BallRadius = 0.09f, FirstY = -1.2f, Spacing = 0.34f, BarrierY = 2.35f;

    public static Template Create() => FixtureParts.Content(Name, Build, FixtureArt.BoxBall, FixtureArt.Tray);

    static GameObject Build()
    {
        var root = new GameObject(Name);
        var box = root.AddComponent<ScoringBox>();
        float lastY = FirstY + 6 * Spacing;
        float trayLength = lastY - FirstY + 0.4f;
        var tray = FixtureParts.Decor(root.Transform, "Tray", new Vector2(0, (FirstY + lastY) / 2f), FixtureArt.Tray, new Vector2(0.34f, trayLength));
        var balls = new GameObject?[7];
        for (int i = 0; i < balls.Length; i++)
            balls[i] = FixtureParts.Target(box, root.Transform, "BoxBall" + (i + 1), "ScoringBox", new Vector2(0, FirstY + i * Spacing),
                BallRadius, FixtureArt.BoxBall, BallRadius * 1.15f);
        box.Balls_Set_1 = balls[0..3];
        box.Balls_Set_2 = balls[3..6];
        box.Balls_Set_3 = balls[6..7];
        FixtureParts.SpawnBarrier(root.Transform, BarrierY);
        return root;
    }
}
