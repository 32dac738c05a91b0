using System.Numerics;

namespace Trivlon.Platform.Physics;

/// <summary>
/// The spin of the visible ball: a small integrator that turns the object by its angular velocity every physics
/// step. It does not move the object; <see cref="Velocity"/> is kept for the game to read and zero.
/// Inertia is that of a solid sphere of radius 0.5 (0.1 × mass on every axis).
/// </summary>
public sealed class Rigidbody3D : Component
{
    Vector3 _velocity;
    Vector3 _angularVelocity;
    Vector3 _torque;
    float _mass = 1f;

    internal PhysicsWorld? World;

    public Vector3 Velocity { get => _velocity; set { _velocity = value; IsSleeping = false; } }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get => _angularVelocity; set { _angularVelocity = value; IsSleeping = false; } }

    /// <summary>Per step, ω ← ω / (1 + drag × dt).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Spin is capped at this many radians per second, as in the usual game engines.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            _mass = value;
        }
    }

    public float Inertia => 0.4f * _mass * 0.25f;

    /// <summary>A kinematic body is not integrated.</summary>
    public bool IsKinematic { get; set; }

    public bool IsSleeping { get; private set; }

    /// <summary>A continuous torque for the next step: ω += torque / inertia × dt. Wakes the body.</summary>
    public void AddTorque(Vector3 torque)
    {
        _torque += torque;
        IsSleeping = false;
    }

    /// <summary>Stops the body until something wakes it; a sleeping body keeps no velocity (so a new kick starts from rest).</summary>
    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    public void WakeUp() => IsSleeping = false;

    internal void Step(float dt)
    {
        if (IsKinematic || IsSleeping)
        {
            _torque = Vector3.Zero;
            return;
        }
        var w = _angularVelocity + _torque / Inertia * dt;
        _torque = Vector3.Zero;
        w /= 1f + AngularDrag * dt;
        float max = MaxAngularVelocity;
        float len = w.Length();
        if (max >= 0f && len > max) w *= max / len;
        _angularVelocity = w;
        if (len <= 0f) return;
        float speed = w.Length();
        var turn = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }

    protected internal override void OnEnable() => GameObject.Engine.Physics.AddSpinBody(this);

    protected internal override void OnDisable() => World?.RemoveSpinBody(this);
}
