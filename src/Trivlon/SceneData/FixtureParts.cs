using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>Pieces the fixture templates share (field-picture units).</summary>
public static class FixtureParts
{
    /// <summary>
    /// A level content template. Its pictures are handed in, and so painted now, with the scene, rather than in the
    /// frame play starts and the template is first copied.
    /// </summary>
    public static Template Content(string name, Func<GameObject> build, params Sprite[] pictures) => new(name, build);

    /// <summary>A pass-through target of <paramref name="fixture"/>: a round picture kept round on the stretched field, and its trigger; hidden until its fixture shows it.</summary>
    public static GameObject Target(ScoringFixture fixture, Transform parent, string name, string tag, Vector2 at, float radius, Sprite art, float drawnRadius)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<ScaleCompensator>();
        Picture(go, art, new Vector2(2f * drawnRadius), MainScene.OrderContent + 1);
        var hit = go.AddComponent<CircleCollider2D>();
        hit.IsTrigger = true;
        hit.Radius = radius;
        go.AddComponent<FixtureTarget>().fixture = fixture;
        go.SetActive(false);
        return go;
    }

    /// <summary>A picture drawn at <paramref name="size"/> local units.</summary>
    public static SpriteRenderer Picture(GameObject go, Sprite art, Vector2 size, int order = MainScene.OrderContent)
    {
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Picture;
        sprite.Sprite = art;
        sprite.Size = size;
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>A drawn part with no collider, such as a tray, frame or pole under the targets.</summary>
    public static GameObject Decor(Transform parent, string name, Vector2 at, Sprite art, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        Picture(go, art, size);
        return go;
    }

    /// <summary>
    /// A band across the alley that the ball marks itself in on its way up: the box and ring hide their targets
    /// from then on, so a rebound off the goal frame cannot collect them on its way back.
    /// </summary>
    public static GameObject SpawnBarrier(Transform parent, float y)
    {
        var go = new GameObject("SpawnBarrier", parent) { Tag = "SpawnBarrier" };
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(2f * MainScene.GutterX, 0.06f);
        return go;
    }

    /// <summary>Points along the straight line from the kick spot with sideways <paramref name="slope"/> (x per y), at each y.</summary>
    public static Vector2[] OnShot(float slope, params float[] ys) => ys.Select(y => new Vector2(slope * (y - KickLineY), y)).ToArray();

    /// <summary>The kick line on the field picture (the ball rests at x 0).</summary>
    public const float KickLineY = -3.6f;
}
