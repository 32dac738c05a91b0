using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>The game scene: camera, field and kick core here; the tracker, the HUD and the sounds in their partial files.</summary>
public static partial class MainScene
{
    /// <summary>What the parts of the scene need of each other.</summary>
    public sealed class Context
    {
        public required Scene Scene { get; init; }
        public Camera MainCamera = null!;
        /// <summary>The visible, spinning ball model (child of the ball object).</summary>
        public GameObject BallVisual = null!;
        public GameObject Ball = null!;
        /// <summary>The foot mark (tap to finish calibration).</summary>
        public GameObject FootMark = null!;
        public Ball BallBehaviour = null!;
        /// <summary>The foot tracker on the display quad.</summary>
        public HandPoseEstimationExample_foot? Tracker;
        /// <summary>The goal frame and the rods beside it, which each level narrows and moves in.</summary>
        public GameObject GoalPost = null!, RodLeft = null!, RodRight = null!;
    }

    // Draw order, back to front.
    public const int OrderPicture = -10, OrderPitch = 0, OrderLines = 1, OrderGutter = 1, OrderNet = 2, OrderFrame = 3,
        OrderFootMark = 4, OrderBall = 6, OrderMarkers = 7, OrderEffects = 8;

    // The field picture's own size: positions on it are fractions of these (x −2 … 2, y −3.2 … 3.2).
    public static readonly Vector2 FieldPictureSize = new(4f, 6.4f);
    public const float GoalY = 2.75f, GoalHalfWidth = 1.0f, RodX = 1.1f, GutterX = 1.72f;
    /// <summary>The depth a flattened goal frame keeps, as a share of its scene depth, so a narrow goal still reads as one.</summary>
    public const float GoalMinDepth = 0.4f;
    /// <summary>The goal's posts: gold, so they stand out as the edges of the goal at every width.</summary>
    public static readonly Color PostColor = Color.FromHex(0xE8C547);
    /// <summary>The rods beside the goal: pale and thin, obstacles that are plainly not the goal's posts.</summary>
    public static readonly Color RodColor = new(0.85f, 0.9f, 0.86f, 0.55f);

    // Ball: 28 units of radius at scale 1 (about 24 on the default window).
    public const float BallRadius = 28f;
    public const float BallDrag = 0.4f;

    // The foot's velocity probe follows the hull's centre on a stiff, critically damped spring.
    public const float ProbeFrequency = 16f, ProbeDamping = 1f, ProbeMaxForce = 500000f;

    public static void Build(Scene scene)
    {
        var ctx = new Context { Scene = scene };
        BuildKickCore(ctx);
        BuildLevelContent(ctx);
        BuildBallFade(ctx);
        BuildTracker(ctx);
        BuildHud(ctx);
        BuildSound(ctx);
    }

    static void BuildKickCore(Context ctx)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        ctx.MainCamera = cam.AddComponent<Camera>();
        ctx.MainCamera.OrthographicSize = 480;
        ctx.MainCamera.BackgroundColor = Color.FromHex(0x14261A);

        BuildField(ctx, out var leftGutter, out var rightGutter);
        new GameObject("GameManager").AddComponent<GameManager>();
        BuildBall(ctx, leftGutter, rightGutter);
        BuildFoot(ctx);
    }

    static void BuildField(Context ctx, out Gutter leftGutter, out Gutter rightGutter)
    {
        // The pitch alley, resized to the view.
        var pitch = new GameObject("Field");
        var pitchSprite = pitch.AddComponent<SpriteRenderer>();
        pitchSprite.Shape = SpriteShape.Picture;
        pitchSprite.Sprite = GameArt.Pitch;
        pitchSprite.SortingOrder = OrderPitch;
        var fm = pitch.AddComponent<FieldManager>();
        fm.field = pitchSprite;
        fm.top = Wall("WallTop");
        fm.bottom = Wall("WallBottom");
        fm.left = Wall("WallLeft");
        fm.right = Wall("WallRight");

        // The field picture, scaled to the view; the goal, rods, gutters and miss zone sit on it.
        var picture = new GameObject("FieldPicture");
        var lines = picture.AddComponent<SpriteRenderer>();
        lines.Shape = SpriteShape.Picture;
        lines.Sprite = GameArt.FieldLines;
        lines.Size = FieldPictureSize;
        lines.SortingOrder = OrderLines;
        picture.AddComponent<FieldController>();
        picture.AddComponent<CrispFieldLines>().lines = lines;
        var t = picture.Transform;

        var goal = ctx.GoalPost = new GameObject("GoalPost", t);
        goal.Transform.LocalPosition = new Vector3(0, GoalY, 0);
        var net = new GameObject("Net", goal.Transform);
        net.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var netSprite = net.AddComponent<SpriteRenderer>();
        netSprite.Shape = SpriteShape.Picture;
        netSprite.Sprite = GameArt.Net;
        netSprite.Size = new Vector2(2f * GoalHalfWidth, 0.36f);
        netSprite.SortingOrder = OrderNet;
        var gate = new GameObject("Gate", goal.Transform) { Tag = "Gate" };
        gate.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        var gateBox = gate.AddComponent<BoxCollider2D>();
        gateBox.IsTrigger = true;
        gateBox.Size = new Vector2(2f * GoalHalfWidth - 0.12f, 0.16f);
        gate.AddComponent<GateManager>();
        var white = new Color(0.96f, 0.96f, 0.96f);
        foreach (var side in new[] { -1f, 1f })
            FrameBar(side < 0 ? "PostLeft" : "PostRight", goal.Transform, new Vector3(side * GoalHalfWidth, 0.2f, 0), new Vector2(0.06f, 0.4f), PostColor);
        FrameBar("Crossbar", goal.Transform, new Vector3(0, 0.4f, 0), new Vector2(2f * GoalHalfWidth + 0.06f, 0.05f), white);
        goal.AddComponent<GoalFrameDepth>().minDepth = GoalMinDepth;
        var rods = new[] { -1f, 1f }.Select(side =>
            FrameBar(side < 0 ? "RodLeft" : "RodRight", t, new Vector3(side * RodX, GoalY + 0.15f, 0), new Vector2(0.08f, 0.42f),
                RodColor, SpriteShape.RoundedRectangle)).ToArray();
        (ctx.RodLeft, ctx.RodRight) = (rods[0], rods[1]);

        var miss = new GameObject("MissZone");
        miss.Transform.SetParent(t, false);
        miss.Transform.LocalPosition = new Vector3(0, 3.1f, 0);
        var missBox = miss.AddComponent<BoxCollider2D>();
        missBox.IsTrigger = true;
        missBox.Size = new Vector2(4f, 0.16f);
        miss.AddComponent<MissManager>();

        leftGutter = MakeGutter("LeftGutter", -1f, t);
        rightGutter = MakeGutter("RightGutter", 1f, t);
    }

    /// <summary>A solid "Post" the ball bounces off (goal posts, crossbar, rods): a box and a sprite of the same size.</summary>
    static GameObject FrameBar(string name, Transform parent, Vector3 position, Vector2 size, Color color, SpriteShape shape = SpriteShape.Rectangle)
    {
        var go = new GameObject(name, parent) { Tag = "Post" };
        go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Size = size;
        sprite.Color = color;
        sprite.SortingOrder = OrderFrame;
        return go;
    }

    static Gutter MakeGutter(string name, float side, Transform field)
    {
        var go = new GameObject(name, field) { Tag = "Gutter" };
        go.Transform.LocalPosition = new Vector3(side * (GutterX + 0.1f), -0.3f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.3f, 5.6f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Picture;
        sprite.Sprite = GameArt.Gutter;
        sprite.Size = box.Size;
        sprite.SortingOrder = OrderGutter;
        // Starts at the goal end, ends level with the kick line below the field, clear of the side walls
        // (a ball put down touching a wall would count as out at once).
        var start = new GameObject(name + "Start", field);
        start.Transform.LocalPosition = new Vector3(side * GutterX, 2.4f, 0);
        var end = new GameObject(name + "End", field);
        end.Transform.LocalPosition = new Vector3(side * GutterX, -3.6f, 0);
        var gutter = go.AddComponent<Gutter>();
        gutter.StartPoint = start.Transform;
        gutter.EndPoint = end.Transform;
        return gutter;
    }

    static BoxCollider2D Wall(string name)
    {
        var go = new GameObject(name);
        var box = go.AddComponent<BoxCollider2D>();
        box.Bounciness = 0.2f;
        go.AddComponent<OutHelper>();
        return box;
    }

    static void BuildBall(Context ctx, Gutter leftGutter, Gutter rightGutter)
    {
        var manager = new GameObject("BallManager").AddComponent<BallManager>();

        var ballObject = new GameObject("Ball") { Tag = "Ball" };
        ballObject.SetActive(false);
        var body = ballObject.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.LinearDrag = BallDrag;
        body.FixedRotation = true;
        body.IsBullet = true;
        var collider = ballObject.AddComponent<CircleCollider2D>();
        collider.Radius = BallRadius;
        collider.Bounciness = 0.45f;
        collider.Friction = 0.1f;
        var ball = ballObject.AddComponent<Ball>();
        // The ball's one-time scaling multiplies this by the field picture's stretch (about half the view's
        // width); the level's size replaces it at game start, so this only matters where no level applies.
        ball.originalScale = Vector3.One * (1f / 140f);

        var visual = new GameObject("Soccer_Ball", ballObject.Transform);
        var renderer = visual.AddComponent<BallRenderer>();
        renderer.Radius = BallRadius;
        renderer.SortingOrder = OrderBall;
        var spin = visual.AddComponent<Rigidbody3D>();
        spin.Mass = 1f;
        spin.AngularDrag = 0.8f;
        visual.AddComponent<Animator>();

        var puff = new GameObject("BallHidePS");
        puff.Transform.LocalPosition = new Vector3(0, -2000, -1);
        var ps = puff.AddComponent<ParticleSystem>();
        ps.BurstCount = 28;
        ps.StartSpeed = 90f;
        ps.StartSize = 9f;
        ps.Lifetime = 0.55f;
        ps.Color = new Color(1, 1, 1, 0.9f);
        ps.EndColor = new Color(1, 1, 1, 0);
        ps.SortingOrder = OrderEffects;

        manager.ball = ball;
        manager.rb2d = body;
        manager.ballRB3D = spin;
        manager.ballCollider2D = collider;
        manager.BallHidePS = ps;
        manager.LeftGutter = leftGutter;
        manager.RightGutter = rightGutter;

        ctx.Ball = ballObject;
        ctx.BallBehaviour = ball;
        ctx.BallVisual = visual;
    }

    static void BuildFoot(Context ctx)
    {
        // The foot's outline waits far below the view until the first hull arrives.
        var foot = new GameObject("Foot");
        var polygon = foot.AddComponent<PolygonCollider2D>();
        polygon.IsTrigger = true;
        polygon.SetPath([new Vector2(-10, -3000), new Vector2(10, -3000), new Vector2(0, -2980)]);
        var markers = new GameObject[10];
        for (int i = 0; i < markers.Length; i++)
        {
            markers[i] = new GameObject("LocSphere" + i, foot.Transform);
            markers[i].Transform.LocalPosition = new Vector3(0, -3000, 0);
            var dot = markers[i].AddComponent<SpriteRenderer>();
            dot.Shape = SpriteShape.Circle;
            dot.Size = new Vector2(7, 7);
            dot.Color = new Color(1f, 0.85f, 0.2f, 0.85f);
            dot.SortingOrder = OrderMarkers;
            // The hull's corners are a tracking aid: over the pitch and the HUD they are litter in play.
            dot.Enabled = HandPoseEstimationExample_foot.ShowTracking;
        }

        // Waits below the view's centre, where the foot mark will be, so the first hull does not fling it.
        var probe = new GameObject("FootProbe");
        probe.Transform.LocalPosition = new Vector3(0, -400, 0);
        var probeBody = probe.AddComponent<Rigidbody2D>();
        probeBody.Mass = 1f;
        probeBody.FixedRotation = true;
        // The foot manager moves it onto each hull's centre at the measured speed; nothing pushes it.
        probeBody.IsKinematic = true;
        var joint = probe.AddComponent<TargetJoint2D>();
        joint.Target = new Vector2(0, -400);
        joint.Frequency = ProbeFrequency;
        joint.DampingRatio = ProbeDamping;
        joint.MaxForce = ProbeMaxForce;

        var pm = foot.AddComponent<PhysicsManager>();
        pm.polCollider = polygon;
        pm.LocSphere = markers;
        pm.targetJoint = joint;

        var controller = new GameObject("FootController").AddComponent<FootController>();
        var mark = new GameObject("FootPrint");
        mark.Transform.LocalPosition = new Vector3(0, -2000, 0);
        var markSprite = mark.AddComponent<SpriteRenderer>();
        markSprite.Shape = SpriteShape.Picture;
        markSprite.Sprite = GameArt.FootPrintMark;
        markSprite.Size = new Vector2(70, 120);
        markSprite.SortingOrder = OrderFootMark;
        var markBox = mark.AddComponent<BoxCollider2D>();
        markBox.IsTrigger = true;
        markBox.Size = new Vector2(70, 120);
        var fp = mark.AddComponent<FootPrint>();
        fp.footController = controller;
        fp.myCollider2D = markBox;
        controller.foot = mark;
        ctx.FootMark = mark;
    }
}
