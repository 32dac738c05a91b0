using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Trivlon.Platform.Physics;

/// <summary>Conversions between world units and the physics engine's units; nothing outside this folder sees the latter.</summary>
static class Units
{
    public const float ToPhysics = 1f / PhysicsWorld.UnitsPerMeter;
    public const float ToWorld = PhysicsWorld.UnitsPerMeter;

    public static AVector2 ToPhys(Vector2 world) => new(world.X * ToPhysics, world.Y * ToPhysics);
    public static Vector2 ToWorldUnits(AVector2 phys) => new(phys.X * ToWorld, phys.Y * ToWorld);
}
