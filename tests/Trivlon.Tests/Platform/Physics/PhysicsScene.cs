using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;

namespace Trivlon.Tests.Platform.Physics;

/// <summary>Builders for small physics scenes in the running test game (step them with <c>TestGame.Steps</c>).</summary>
static class PhysicsScene
{
    public static GameObject Object(string name, Vector2 position, float scale = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return go;
    }

    /// <summary>A circle of <paramref name="radius"/> world units with a body of the given type.</summary>
    public static (GameObject go, Rigidbody2D rb, CircleCollider2D col) Ball(string name, Vector2 position, float radius = 20f,
        RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = Object(name, position);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        var col = go.AddComponent<CircleCollider2D>();
        col.Radius = radius;
        go.AddComponent<ContactRecorder>();
        return (go, rb, col);
    }

    /// <summary>A static box (no rigidbody) whose scale sets its size.</summary>
    public static (GameObject go, BoxCollider2D col) Box(string name, Vector2 position, Vector2 size, bool trigger)
    {
        var go = Object(name, position);
        go.Transform.LocalScale = new Vector3(size, 1f);
        var col = go.AddComponent<BoxCollider2D>();
        col.IsTrigger = trigger;
        go.AddComponent<ContactRecorder>();
        return (go, col);
    }

    public static Vector2[] Square(Vector2 center, float half) =>
    [
        center + new Vector2(-half, -half), center + new Vector2(half, -half),
        center + new Vector2(half, half), center + new Vector2(-half, half),
    ];
}

/// <summary>Writes down the contact calls its object receives.</summary>
sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Triggers = [];
    public readonly List<string> Stays = [];
    public readonly List<Collision2D> Collisions = [];

    protected internal override void OnTriggerEnter2D(Collider2D other) => Triggers.Add(other.Name);

    protected internal override void OnTriggerStay2D(Collider2D other) => Stays.Add(other.Name);

    protected internal override void OnCollisionEnter2D(Collision2D collision) => Collisions.Add(collision);
}
