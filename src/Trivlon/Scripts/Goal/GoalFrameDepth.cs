using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// Keeps a flattened goal frame deep enough to read as a goal: when the level squashes the frame's height below
/// <see cref="minDepth"/> of its scene height, its parts (net, posts, crossbar, gate) are stretched back to that
/// depth from the goal line. Pictures and colliders change alike, so what the player sees is what the ball meets.
/// </summary>
public class GoalFrameDepth : Behaviour
{
    public float minDepth = 0.6f;

    // After the level builder has shaped the frame, which it does as the scene comes up.
    protected override void Start()
    {
        float sy = Transform.LocalScale.Y;
        if (sy <= 0f || sy >= minDepth) return;
        float k = minDepth / sy;
        foreach (var child in Transform.Children.ToArray())
        {
            var p = child.LocalPosition;
            var s = child.LocalScale;
            child.LocalPosition = p with { Y = p.Y * k };
            child.LocalScale = s with { Y = s.Y * k };
        }
    }
}
