using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>
/// Turns the one game scene into the current level: narrows the goal frame and moves the rods in when it is
/// enabled, creates the level's content under <see cref="parent"/> when play starts, and keeps the cushions
/// (<see cref="objs"/>) solid or passable with the content's pool-ball rack. All of it by the level's row.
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

    /// <summary>The template field that holds each kind of content.</summary>
    public ref Template? Prefab(LevelContent content)
    {
        switch (content)
        {
            case LevelContent.Gloves: return ref GlovesPrefab;
            case LevelContent.ScoringBalls: return ref TargetBallsPrefab;
            case LevelContent.Goalie: return ref GoaliePrefab;
            case LevelContent.PoolBalls: return ref PoolBallsPrefab;
            case LevelContent.ScoringBox: return ref BoxPrefab;
            case LevelContent.ScoringRing: return ref RingPrefab;
            case LevelContent.ScoringPole: return ref PolePrefab;
            default: throw new ArgumentOutOfRangeException(nameof(content), content, null);
        }
    }

    // The scene's own goal-frame values, taken once, so enabling the builder again never narrows twice.
    Vector3? _goalScale, _goalPosition;
    float? _rodLeftX, _rodRightX;
    GameObject? _content;
    // The cushions follow the rack, once play has made one; before, they are solid.
    PoolBallsActivator? _rack;

    protected override void OnEnable()
    {
        GameManager.OnStartPlay += Initialize;
        ApplyGoalFrame();
    }

    protected override void OnDisable() => GameManager.OnStartPlay -= Initialize;

    void ApplyGoalFrame()
    {
        if (LevelTable.Current is not { } row) return;
        if (GoalPost is not null)
        {
            var t = GoalPost.Transform;
            _goalScale ??= t.LocalScale;
            _goalPosition ??= t.LocalPosition;
            var s = _goalScale.Value;
            t.LocalScale = new Vector3(s.X + row.Goal.ScaleX, s.Y + row.Goal.ScaleY, s.Z);
            var p = _goalPosition.Value;
            t.LocalPosition = new Vector3(p.X, p.Y + row.Goal.Y, p.Z);
        }
        if (RodLeft is not null)
        {
            var t = RodLeft.Transform;
            _rodLeftX ??= t.LocalPosition.X;
            t.LocalPosition = t.LocalPosition with { X = _rodLeftX.Value + row.RodMove };
        }
        if (RodRight is not null)
        {
            var t = RodRight.Transform;
            _rodRightX ??= t.LocalPosition.X;
            t.LocalPosition = t.LocalPosition with { X = _rodRightX.Value - row.RodMove };
        }
    }

    /// <summary>Creates the level's content under <see cref="parent"/>, replacing a copy made by an earlier play start.</summary>
    public void Initialize()
    {
        if (LevelTable.Current?.Content is not { } content || Prefab(content) is not { } template) return;
        // A second play start (the camera was started again) would otherwise leave two copies found by one name.
        if (_content is { IsDestroyed: false }) GameObject.DestroyImmediate(_content);
        _content = template.Instantiate(parent);
        _rack = _content.GetComponent<PoolBallsActivator>();
    }

    protected override void Update()
    {
        foreach (var o in objs)
        {
            var box = o?.GetComponent<BoxCollider2D>();
            if (box is not null) box.IsTrigger = _rack is { IsAlive: true, triggered: true };
        }
    }
}
