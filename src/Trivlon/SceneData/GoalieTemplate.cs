using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>
/// Level 4's content: a goalie who blinks in and out and darts from one post to the other, waiting beside each, and
/// three defenders in front of the goal, each wider, quicker and less often out at the touchline than the last; one
/// of them is shown (field-picture units). Both wait at the sides and cross quickly: the ball is wide beside them,
/// so a keeper or defender swaying evenly through the middle met almost every straight kick, and the level played
/// harder than the ones after it.
/// </summary>
public static class GoalieTemplate
{
    public const string Name = "Goalie";

    public const float GoalieY = MainScene.GoalY - 0.12f, GoalieWidth = 0.45f, GoalieSway = 0.75f, GoalieSwaySeconds = 3.2f, GoalieWait = 0.2f;
    public const float DefenderY = 1.0f;

    /// <summary>
    /// Per defender: drawn width, sway to each side, seconds of one sway and how long it waits at the sides (the
    /// sway's shape: 1 an even sine, smaller stays out longer and crosses quicker).
    /// </summary>
    public static readonly (float Width, float Sway, float Seconds, float Wait)[] Defenders =
        [(0.3f, 1.3f, 4.0f, 0.15f), (0.32f, 1.3f, 3.4f, 0.2f), (0.34f, 1.3f, 2.8f, 0.25f)];

    public static Template Create() => FixtureParts.Content(Name, Build, [LevelArt.Goalie, .. LevelArt.Defender(0), .. LevelArt.Defender(1), .. LevelArt.Defender(2)]);

    static GameObject Build()
    {
        var root = new GameObject(Name);
        var spawner = root.AddComponent<GoalieSpawner>();
        spawner.Goalie = MakeGoalie(root);
        var defenders = root.AddComponent<DefenderSpawner>();
        for (int i = 0; i < Defenders.Length; i++) defenders.Defender[i] = MakeDefender(root, i);
        return root;
    }

    static GameObject MakeGoalie(GameObject root)
    {
        var goalie = new GameObject("Goalie", root.Transform);
        goalie.Transform.LocalPosition = new Vector3(0, GoalieY, 0);
        goalie.AddComponent<ScaleCompensator>();
        var art = LevelArt.Goalie;
        float h = GoalieWidth * art.Height / art.Width;
        var sprite = goalie.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Picture;
        sprite.Sprite = art;
        sprite.Size = new Vector2(GoalieWidth, h);
        sprite.SortingOrder = MainScene.OrderContent;
        var box = goalie.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(GoalieWidth * 0.92f, h * 0.5f);
        box.Bounciness = 0.4f;
        var animator = goalie.AddComponent<Animator>();
        animator.Animate = (a, _) => Sway(a, GoalieSway, GoalieSwaySeconds, GoalieWait);
        return goalie;
    }

    static GameObject MakeDefender(GameObject root, int rank)
    {
        var (width, sway, seconds, wait) = Defenders[rank];
        var defender = new GameObject("Defender" + rank, root.Transform);
        defender.Transform.LocalPosition = new Vector3(0, DefenderY, 0);
        defender.AddComponent<ScaleCompensator>();
        var frames = LevelArt.Defender(rank);
        var sprite = defender.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Picture;
        sprite.Sprite = frames[0];
        sprite.Size = new Vector2(width, width * frames[0].Height / frames[0].Width);
        sprite.SortingOrder = MainScene.OrderContent;
        var body = defender.AddComponent<CircleCollider2D>();
        body.Radius = width * 0.3f;
        body.Offset = new Vector2(0, width * 0.1f);
        body.Bounciness = 0.4f;
        var animator = defender.AddComponent<Animator>();
        // Side to side, stepping from boot to boot as it runs.
        animator.Animate = (a, _) =>
        {
            Sway(a, sway, seconds, wait);
            sprite.Sprite = frames[(int)(a.Time * 6f) % 2];
        };
        return defender;
    }

    /// <summary>Side to side: a sine whose size is raised to <paramref name="shape"/>, so below 1 it lingers at the sides.</summary>
    static void Sway(Animator a, float reach, float seconds, float shape)
    {
        var t = a.Transform;
        float s = MathF.Sin(MathF.Tau * a.Time / seconds);
        t.LocalPosition = t.LocalPosition with { X = reach * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), shape) };
    }
}
