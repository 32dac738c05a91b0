using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>Level 2's content: a keeper's gloves sliding across the goal mouth and a row of pins in the alley (field-picture units).</summary>
public static class GlovesTemplate
{
    /// <summary>
    /// The Level2 row in LevelTable repeats this text as a literal, so a rename has to change both.
    /// </summary>
    public const string Name = "Gloves";

    // The level-2 goal is 0.85 of the scene's width; the gloves work between its posts. Each is a sixth of the mouth
    // wide: wider, they shut a goal that is only the first step up from the open one.
    public const float MouthHalfWidth = 0.82f, GloveHalfWidth = 0.14f, GloveY = MainScene.GoalY - 0.1f;
    /// <summary>
    /// The keeper's rhythm: a clap every this many seconds, both gloves together, closing and opening within this
    /// share of it. Sweeping to and fro all the time, the gloves met a straight kick at almost any moment: a bot's
    /// kicks scored 35 in 100 here against 88 with no gloves, harder than the levels after it. Waiting, each glove
    /// stands just outside its post, so the whole mouth is open between claps.
    /// </summary>
    public const float GlovePeriod = 3.6f, GlovePhase = 0f, GloveClap = 0.2f, GloveRestOutside = 1f;
    public const float PinY = 0.35f, PinWidth = 0.16f;
    public static readonly float[] PinX = [-1.1f, -0.55f, 0f, 0.55f, 1.1f];

    public static Template Create() => FixtureParts.Content(Name, Build, LevelArt.GloveLeft, LevelArt.GloveRight, LevelArt.Pin);

    static GameObject Build()
    {
        var root = new GameObject(Name);
        var gloves = root.AddComponent<GoalkeeperGloves>();
        gloves.mouthHalfWidth = MouthHalfWidth;
        gloves.gloveHalfWidth = GloveHalfWidth;
        gloves.period = GlovePeriod;
        gloves.phase = GlovePhase;
        gloves.clap = GloveClap;
        gloves.restOutside = GloveRestOutside;
        gloves.LeftGlove = Glove(root, "GloveLeft", -1f, LevelArt.GloveLeft);
        gloves.RightGlove = Glove(root, "GloveRight", 1f, LevelArt.GloveRight);

        var pins = root.AddComponent<PinsManager>();
        for (int i = 0; i < PinX.Length; i++)
        {
            var pin = new GameObject("Pin" + i, root.Transform);
            pin.Transform.LocalPosition = new Vector3(PinX[i], PinY, 0);
            pin.AddComponent<ScaleCompensator>();
            var sprite = pin.AddComponent<SpriteRenderer>();
            sprite.Shape = SpriteShape.Picture;
            sprite.Sprite = LevelArt.Pin;
            sprite.Size = new Vector2(PinWidth, PinWidth * LevelArt.Pin.Height / LevelArt.Pin.Width);
            sprite.SortingOrder = MainScene.OrderContent;
            var hit = pin.AddComponent<CircleCollider2D>();
            hit.IsTrigger = true;
            hit.Radius = PinWidth * 0.5f;
            hit.Offset = new Vector2(0, -PinWidth * 0.35f);
            pin.AddComponent<Pin>();
            pins.Pins.Add(pin.Transform);
        }
        return root;
    }

    static Rigidbody2D Glove(GameObject root, string name, float side, Sprite art)
    {
        var glove = new GameObject(name, root.Transform);
        // Starts each glove halfway between the centre and its end of the mouth, at x = ±0.41.
        glove.Transform.LocalPosition = new Vector3(side * MouthHalfWidth * 0.5f, GloveY, 0);
        glove.AddComponent<ScaleCompensator>();
        float w = 2f * GloveHalfWidth, h = w * art.Height / art.Width;
        var sprite = glove.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Picture;
        sprite.Sprite = art;
        sprite.Size = new Vector2(w, h);
        sprite.SortingOrder = MainScene.OrderContent;
        var body = glove.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.FixedRotation = true;
        var box = glove.AddComponent<BoxCollider2D>();
        // The box is smaller than the drawn glove: about 0.31 × 0.35 against 0.36 × 0.44.
        box.Size = new Vector2(w * 0.86f, h * 0.8f);
        box.Bounciness = 0.35f;
        return body;
    }
}
