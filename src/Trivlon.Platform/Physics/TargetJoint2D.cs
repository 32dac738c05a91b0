using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Trivlon.Platform.Physics;

/// <summary>
/// A spring that pulls the dynamic <see cref="Rigidbody2D"/> on the same object towards a world point.
/// <see cref="MaxForce"/> is in world-unit newtons (mass × world units/s²); the engine receives it divided by
/// <see cref="PhysicsWorld.UnitsPerMeter"/>. The joint holds the body at its origin.
/// </summary>
public sealed class TargetJoint2D : Component
{
    Vector2 _target;
    float _frequency = 5f;
    float _damping = 1f;
    float _maxForce = 10000f;

    internal FixedMouseJoint? Joint;
    internal Body? JointBody;
    internal PhysicsWorld? World;

    /// <summary>World point the body is pulled to; a change takes effect at once.</summary>
    public Vector2 Target
    {
        get => _target;
        set
        {
            _target = value;
            if (Joint is not null) Joint.WorldAnchorB = Units.ToPhys(value);
        }
    }

    /// <summary>Spring frequency in hertz.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Frequency cannot be negative.");
            _frequency = value;
            if (Joint is not null) Joint.Frequency = value;
        }
    }

    /// <summary>0 = no damping, 1 = critical damping.</summary>
    public float DampingRatio
    {
        get => _damping;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Damping ratio cannot be negative.");
            _damping = value;
            if (Joint is not null) Joint.DampingRatio = value;
        }
    }

    /// <summary>The largest pull, in world-unit newtons.</summary>
    public float MaxForce
    {
        get => _maxForce;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Maximum force cannot be negative.");
            _maxForce = value;
            if (Joint is not null) Joint.MaxForce = value * Units.ToPhysics;
        }
    }

    internal void Configure(FixedMouseJoint joint)
    {
        joint.Frequency = _frequency;
        joint.DampingRatio = _damping;
        joint.MaxForce = _maxForce * Units.ToPhysics;
        joint.WorldAnchorB = Units.ToPhys(_target);
    }

    protected internal override void OnEnable() => GameObject.Engine.Physics.AddJoint(this);

    protected internal override void OnDisable() => World?.RemoveJoint(this);
}
