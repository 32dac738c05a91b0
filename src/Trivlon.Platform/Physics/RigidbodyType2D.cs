namespace Trivlon.Platform.Physics;

/// <summary>How a 2D body moves: simulated, moved only by its velocity or by code, or not at all.</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
