using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Trivlon.Platform.Physics;

/// <summary>
/// A body in the 2D world. Positions and velocities are world units (per second); forces are world-unit newtons.
/// The body exists while the component is enabled on an active object; re-enabling recreates it at the transform.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _type;
    Vector2 _velocity;
    float _angularVelocity;
    float _mass = 1f;
    float _linearDrag;
    float _angularDrag = 0.05f;
    bool _fixedRotation;
    bool _bullet;
    bool _awake = true;

    internal Body? Body;
    internal PhysicsWorld? World;
    // What the physics last wrote to the transform, to tell code moves from its own.
    internal int SyncedVersion;
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;
    internal Vector2 PreStepVelocity;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            World?.ChangeBodyType(this);
        }
    }

    public bool IsKinematic { get => BodyType == RigidbodyType2D.Kinematic; set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// <summary>World units per second. Setting a non-zero velocity wakes a sleeping body.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? _velocity : Units.ToWorldUnits(Body.LinearVelocity);
        set
        {
            _velocity = value;
            if (Body is not null) Body.LinearVelocity = Units.ToPhys(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity * MathUtil.Rad2Deg;
        set
        {
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value * MathUtil.Deg2Rad;
        }
    }

    /// <summary>The body's whole mass, whatever the size of its shapes (only dynamic bodies have one).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = value;
            if (Body is not null) Body.LinearDamping = value;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value;
            if (Body is not null) Body.AngularDamping = value;
        }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (Body is null) return;
            Body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Continuous collision against other moving bodies, for fast small objects.</summary>
    public bool IsBullet
    {
        get => _bullet;
        set
        {
            _bullet = value;
            if (Body is not null) Body.IsBullet = value;
        }
    }

    public bool IsAwake => Body?.Awake ?? _awake;

    public Vector2 Position => Body is null
        ? new Vector2(Transform.Position.X, Transform.Position.Y)
        : Units.ToWorldUnits(Body.Position);

    /// <summary>Puts the body to sleep. The engine keeps no velocity on a sleeping body, so it reads zero afterwards.</summary>
    public void Sleep()
    {
        _awake = false;
        if (Body is not null) Body.Awake = false;
    }

    public void WakeUp()
    {
        _awake = true;
        if (Body is not null) Body.Awake = true;
    }

    /// <summary>A force in world-unit newtons at the centre of mass, for the next step; wakes the body.</summary>
    public void AddForce(Vector2 force)
    {
        if (Body is null || _type != RigidbodyType2D.Dynamic) return;
        Body.ApplyForce(Units.ToPhys(force));
    }

    protected internal override void OnEnable() => GameObject.Engine.Physics.AddRigidbody(this);

    protected internal override void OnDisable() => World?.RemoveRigidbody(this);

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Copies the stored settings onto a freshly created body.</summary>
    internal void ApplySettings()
    {
        var b = Body!;
        b.LinearDamping = _linearDrag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = _fixedRotation;
        b.IsBullet = _bullet;
        b.LinearVelocity = Units.ToPhys(_velocity);
        b.AngularVelocity = _angularVelocity * MathUtil.Deg2Rad;
        ApplyMass();
        if (!_awake) b.Awake = false;
    }

    /// <summary>Keeps what a recreated body should start with.</summary>
    internal void SaveState()
    {
        if (Body is null) return;
        _velocity = Units.ToWorldUnits(Body.LinearVelocity);
        _angularVelocity = Body.AngularVelocity * MathUtil.Rad2Deg;
        _awake = Body.Awake;
    }

    /// <summary>
    /// The shapes are created with unit density and their mass data is then scaled to <see cref="Mass"/>,
    /// so the mass stays what the scene set however the shapes change.
    /// </summary>
    internal void ApplyMass()
    {
        var b = Body;
        if (b is null || b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        b.ResetMassData();
        float m0 = b.Mass;
        float i0 = b.Inertia;
        b.Mass = _mass;
        if (!_fixedRotation && i0 > 0f && m0 > 0f) b.Inertia = i0 * _mass / m0;
    }
}
