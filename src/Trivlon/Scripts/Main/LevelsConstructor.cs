using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>
/// Turns the one game scene into the current level: narrows the goal frame and moves the rods in when it is
/// enabled, and creates the level's content under <see cref="parent"/> when play starts.
/// </summary>
public class LevelsConstructor : Behaviour
{
    public Transform? parent;
    public Template? GoaliePrefab;
    public Template? TargetBallsPrefab;
    public Template? GlovesPrefab;
    public Template? PoolBallsPrefab;
    public GameObject[] objs = [];
    public Template? BoxPrefab;
    public Template? RingPrefab;
    public Template? PolePrefab;
    public GameObject? GoalPost;
    public GameObject? RodLeft;
    public GameObject? RodRight;

    /// <summary>How a level changes the goal frame and which template holds its content.</summary>
    /// <param name="GoalScale">added to the goal frame's local scale (x, y)</param>
    /// <param name="GoalY">added to the goal frame's local y</param>
    /// <param name="Rod">moved inward on each side rod's local x</param>
    /// <param name="Content">name of the content template, or null for none</param>
    public readonly record struct Layout(Vector2 GoalScale, float GoalY, float Rod, string? Content);

    /// <summary>The level's row of the level table, as the builder applies it; null outside the eight levels.</summary>
    public static Layout? LayoutOf(LevelName level) => LevelTable.Of(level) is { } row
        ? new(new Vector2(row.Goal.ScaleX, row.Goal.ScaleY), row.Goal.Y, row.RodMove, row.Content)
        : null;

    // The scene's own goal-frame values, taken once, so enabling the builder again never narrows twice.
    Vector3? _goalScale, _goalPosition;
    float? _rodLeftX, _rodRightX;
    GameObject? _content;
    // The cushions follow the rack, once play has made one; before, they are solid.
    PoolBallsActivator? _rack;

    protected override void OnEnable()
    {
        GameManager.OnStartPlay += Initialize;
        GoalPost = GameObject.Find("GoalPost");
        RodLeft = GameObject.Find("RodLeft");
        RodRight = GameObject.Find("RodRight");
        ApplyGoalFrame();
    }

    protected override void OnDisable() => GameManager.OnStartPlay -= Initialize;

    void ApplyGoalFrame()
    {
        var layout = LayoutOf(LevelsDataManager.CurrentLevel);
        if (layout is not { } l) return;
        if (GoalPost is not null)
        {
            var t = GoalPost.Transform;
            _goalScale ??= t.LocalScale;
            _goalPosition ??= t.LocalPosition;
            var s = _goalScale.Value;
            t.LocalScale = new Vector3(s.X + l.GoalScale.X, s.Y + l.GoalScale.Y, s.Z);
            var p = _goalPosition.Value;
            t.LocalPosition = new Vector3(p.X, p.Y + l.GoalY, p.Z);
        }
        if (RodLeft is not null)
        {
            var t = RodLeft.Transform;
            _rodLeftX ??= t.LocalPosition.X;
            t.LocalPosition = t.LocalPosition with { X = _rodLeftX.Value + l.Rod };
        }
        if (RodRight is not null)
        {
            var t = RodRight.Transform;
            _rodRightX ??= t.LocalPosition.X;
            t.LocalPosition = t.LocalPosition with { X = _rodRightX.Value - l.Rod };
        }
    }

    /// <summary>Creates the level's content under <see cref="parent"/>, replacing a copy made by an earlier play start.</summary>
    public void Initialize()
    {
        var template = TemplateNamed(LayoutOf(LevelsDataManager.CurrentLevel)?.Content);
        if (template is null) return;
        // A second play start (the camera was started again) would otherwise leave two copies found by one name.
        if (_content is { IsDestroyed: false }) GameObject.DestroyImmediate(_content);
        _content = template.Instantiate(parent);
        _rack = _content.GetComponent<PoolBallsActivator>();
    }

    Template? TemplateNamed(string? name)
    {
        if (name is null) return null;
        foreach (var t in new[] { GlovesPrefab, TargetBallsPrefab, GoaliePrefab, PoolBallsPrefab, BoxPrefab, RingPrefab, PolePrefab })
            if (t is not null && t.Name == name) return t;
        return null;
    }

    protected override void Update()
    {
        if (LevelsDataManager.CurrentLevel != LevelName.Level5) return;
        foreach (var o in objs)
        {
            var box = o?.GetComponent<BoxCollider2D>();
            if (box is not null) box.IsTrigger = _rack is { IsAlive: true, triggered: true };
        }
    }
}
