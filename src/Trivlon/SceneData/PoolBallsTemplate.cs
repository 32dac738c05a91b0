using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>
/// Level 5's rack: 21 numbered pool balls in a triangle of six rows, apex towards the kicker; and the cushions
/// that close the alley like a pool table while the rack is solid, so no pool ball can end in a gutter, in the
/// goal or below the kick line, where the ball could never collect it (field-picture units).
/// </summary>
public static class PoolBallsTemplate
{
    public const string Name = "PoolBalls";

    public const float BallRadius = 0.115f, ApexY = 0.25f, RowStep = 0.23f, ColumnStep = 0.235f;
    public const float CushionX = 1.58f, CushionTopY = 2.6f, CushionBottomY = -3.88f, CushionThickness = 0.1f;

    /// <summary>The rack's numbers row by row from the apex: the 1 in front, the 8 in the middle of the third row.</summary>
    public static readonly int[][] Rows =
    [
        [1],
        [9, 2],
        [10, 8, 3],
        [4, 11, 12, 5],
        [13, 6, 14, 7, 15],
        [16, 17, 18, 19, 20, 21],
    ];

    public static Template Create() => FixtureParts.Content(Name, Build, [.. Enumerable.Range(1, PoolBalls.Count).Select(FixtureArt.PoolBall)]);

    static GameObject Build()
    {
        var root = new GameObject(Name);
        var rack = root.AddComponent<PoolBalls>();
        var activator = root.AddComponent<PoolBallsActivator>();
        var balls = new List<GameObject?>();
        for (int r = 0; r < Rows.Length; r++)
            for (int i = 0; i < Rows[r].Length; i++)
                balls.Add(Ball(rack, root.Transform, Rows[r][i], new Vector2((i - r / 2f) * ColumnStep, ApexY + r * RowStep)));
        // In number order, so the rack's spots and its balls line up by index.
        activator.balls = [.. balls.OrderBy(b => int.Parse(b!.Name))];
        return root;
    }

    static GameObject Ball(PoolBalls rack, Transform parent, int number, Vector2 at)
    {
        var go = new GameObject(number.ToString(), parent) { Tag = "PoolBall" };
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<ScaleCompensator>();
        FixtureParts.Picture(go, FixtureArt.PoolBall(number), new Vector2(2f * BallRadius * 32f / 29f), MainScene.OrderContent);
        var body = go.AddComponent<Rigidbody2D>();
        // Heavy and slow on the cloth: a light rack flew apart at the first kick and the level was a plain goal
        // after it, easier than level 4 before it.
        body.Mass = 1.5f;
        body.LinearDrag = 2.4f;
        // Upright, so the numbers stay readable.
        body.FixedRotation = true;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = BallRadius;
        circle.Bounciness = 0.8f;
        circle.Friction = 0.05f;
        go.AddComponent<FixtureTarget>().fixture = rack;
        var label = new GameObject("Number", go.Transform);
        label.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        var text = label.AddComponent<TextMesh>();
        text.Text = number.ToString();
        text.CharacterSize = BallRadius * (number < 10 ? 0.95f : 0.8f);
        text.Color = Color.FromHex(0x111111);
        text.Outline = false;
        text.SortingOrder = MainScene.OrderContent + 1;
        return go;
    }

    /// <summary>
    /// The cushions on the field picture: a rail inside each gutter, one across the alley in front of the goal and
    /// one just below the ball's spot on the kick line. The level builder keeps them solid while the rack is
    /// solid and passable while it collects.
    /// </summary>
    public static GameObject[] Cushions(Transform field)
    {
        float height = CushionTopY - CushionBottomY;
        float midY = (CushionTopY + CushionBottomY) / 2f;
        return
        [
            Cushion(field, "CushionLeft", new Vector2(-CushionX, midY), new Vector2(CushionThickness, height)),
            Cushion(field, "CushionRight", new Vector2(CushionX, midY), new Vector2(CushionThickness, height)),
            Cushion(field, "CushionTop", new Vector2(0, CushionTopY), new Vector2(2f * CushionX, CushionThickness)),
            Cushion(field, "CushionBottom", new Vector2(0, CushionBottomY), new Vector2(2f * CushionX, CushionThickness)),
        ];
    }

    static GameObject Cushion(Transform field, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, field);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Bounciness = 0.35f;
        // Drawn only over the pitch: below its edge lies the camera picture, where a rail is no part of the table
        // (the bottom cushion is felt there, not seen).
        float pitchBottom = -MainScene.FieldPictureSize.Y / 2f;
        float bottom = MathF.Max(at.Y - size.Y / 2f, pitchBottom), top = at.Y + size.Y / 2f;
        if (top > bottom)
        {
            var drawn = size with { Y = top - bottom };
            var railGo = new GameObject("Rail", go.Transform);
            railGo.Transform.LocalPosition = new Vector3(0, (top + bottom) / 2f - at.Y, 0);
            // A wooden rail with a strip of green rubber along its middle.
            var rail = railGo.AddComponent<SpriteRenderer>();
            rail.Shape = SpriteShape.RoundedRectangle;
            rail.Size = drawn;
            rail.Color = Color.FromHex(0x7A4A22);
            rail.SortingOrder = MainScene.OrderFrame;
            var rubber = new GameObject("Rubber", railGo.Transform).AddComponent<SpriteRenderer>();
            rubber.Shape = SpriteShape.RoundedRectangle;
            rubber.Size = drawn.X < drawn.Y ? drawn with { X = drawn.X * 0.35f } : drawn with { Y = drawn.Y * 0.35f };
            rubber.Color = Color.FromHex(0x4BE08A);
            rubber.SortingOrder = MainScene.OrderFrame;
        }
        go.AddComponent<PoolCushion>();
        return go;
    }
}
