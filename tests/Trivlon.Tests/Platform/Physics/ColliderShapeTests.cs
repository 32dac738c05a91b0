/*
 * Checks which points colliders cover, for polygons, boxes and circles, and how that area follows
 * scale, offset, parent and body. Each test starts a TestGame first and then builds its objects,
 * because they live in the running game. Points are asked either of one collider, or of the
 * physics world, which answers with the collider found or null. Where movement matters, the test
 * steps the game; fifty steps make one second. Sample points sit a few units off an edge, so small
 * differences in the physics engine don't decide a result.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;
using static Trivlon.Tests.Platform.Physics.PhysicsScene;

namespace Trivlon.Tests.Platform.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// Spaces the corners evenly on a circle, starting at angle zero and going towards positive y.
    /// The flat sides lie nearer the centre than the corners do, at radius · cos(π / corners),
    /// which limits how far out a point is sure to be inside.
    /// </summary>
    static Vector2[] RegularPolygon(int corners, float radius, Vector2 center = default)
    {
        var pts = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = 2f * MathF.PI * i / corners;
            pts[i] = center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    [Theory]
    [InlineData(9)]
    [InlineData(25)]
    [InlineData(64)]
    public void PolygonCollider_ConvexOutlineBeyondEightCorners_CoversAllOfIt(int corners)
    {
        using var game = new TestGame();
        var go = new GameObject("Foot");
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.SetPath(RegularPolygon(corners, 100f));
        var physics = game.Engine.Physics;

        // Looks in 36 directions, ten degrees apart, so a missing part of the outline shows up as
        // a gap. With 9 corners the sides come as near as 100 · cos(20°) ≈ 94, so 85 is inside for
        // each row, and 105 is beyond even the corners.
        for (int i = 0; i < 36; i++)
        {
            // The small offset turns the samples away from angle zero, where the first corner
            // lies.
            float a = 2f * MathF.PI * i / 36f + 0.05f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Assert.Same(poly, physics.OverlapPoint(dir * 85f));
            Assert.Null(physics.OverlapPoint(dir * 105f));
        }
        Assert.Same(poly, physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void PolygonCollider_ManyPieces_BallOverlappingAllOfThemStartsOnePair()
    {
        using var game = new TestGame();
        var (ball, _, _) = Ball("Ball", Vector2.Zero, radius: 30f);
        var go = new GameObject("Foot");
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.IsTrigger = true;
        poly.SetPath(RegularPolygon(40, 100f));

        game.Steps(5);

        // However many pieces the 40 corners are split into, the ball must get one call and the
        // world must count one pair, because touching is counted per collider.
        Assert.Equal(["Foot"], ball.GetComponent<ContactRecorder>()!.Triggers);
        Assert.Equal(1, game.Engine.Physics.TouchingPairCount);
    }

    /// <summary>
    /// No points, two points, four on one line, three in one place, and one that isn't a number:
    /// none of them encloses an area.
    /// </summary>
    public static TheoryData<Vector2[]> DegeneratePaths => new()
    {
        Array.Empty<Vector2>(),
        new[] { new Vector2(0, 0), new Vector2(50, 0) },
        new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(20, 0), new Vector2(30, 0) },
        new[] { new Vector2(5, 5), new Vector2(5, 5), new Vector2(5, 5) },
        new[] { new Vector2(0, 0), new Vector2(float.NaN, 3), new Vector2(1, 1) },
    };

    [Theory]
    [MemberData(nameof(DegeneratePaths))]
    public void PolygonCollider_DegeneratePath_HasNoShapeAndNeverThrows(Vector2[] path)
    {
        using var game = new TestGame();
        // The ball has a dynamic body and reaches over the points of these paths, so any shape
        // built from them by mistake would set off its trigger call.
        var (ball, _, _) = Ball("Ball", new Vector2(10f, 0f));
        var poly = new GameObject("Foot").AddComponent<PolygonCollider2D>();
        poly.IsTrigger = true;
        poly.SetPath(path);

        game.Steps(3);

        // The path is kept as given even though no shape comes of it, so the point count still
        // matches the input.
        Assert.Equal(path.Length, poly.PointCount);
        Assert.False(poly.OverlapPoint(new Vector2(5f, 0f)));
        Assert.Empty(ball.GetComponent<ContactRecorder>()!.Triggers);
    }

    [Fact]
    public void PolygonCollider_ConcaveOutline_NotchStaysOutside()
    {
        using var game = new TestGame();
        var poly = new GameObject("L").AddComponent<PolygonCollider2D>();
        // Two arms, each 30 wide, meet at the origin. The first two points below lie in one arm
        // each, and (70, 70) lies beyond both.
        poly.SetPath([new(0, 0), new(100, 0), new(100, 30), new(30, 30), new(30, 100), new(0, 100)]);

        Assert.True(poly.OverlapPoint(new Vector2(80, 15)));
        Assert.True(poly.OverlapPoint(new Vector2(15, 80)));
        Assert.False(poly.OverlapPoint(new Vector2(70, 70)));
    }

    [Fact]
    public void BoxCollider_UnitBox_SizeFollowsScaleIncludingLaterChanges()
    {
        using var game = new TestGame();
        var (wall, box) = Box("Top", new Vector2(0f, 290f), new Vector2(240f, 100f), trigger: false);

        // The box spans x from -120 to 120 and y from 240 to 340, so this point is 2 units inside
        // two edges, and the next two are 3 units outside one.
        Assert.True(box.OverlapPoint(new Vector2(118f, 338f)));
        Assert.False(box.OverlapPoint(new Vector2(123f, 290f)));
        Assert.False(box.OverlapPoint(new Vector2(0f, 343f)));

        wall.Transform.LocalScale = new Vector3(400f, 100f, 1f);
        game.Steps(1);
        // Half of the new width is 200, so 195 is covered only if the step has picked up the new
        // scale.
        Assert.True(box.OverlapPoint(new Vector2(195f, 290f)));
    }

    [Fact]
    public void CircleCollider_NonUniformScale_UsesLargerAxis()
    {
        using var game = new TestGame();
        var go = Object("Ball", new Vector2(100f, 0f));
        go.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        circle.Offset = new Vector2(5f, 0f); // local, so 10 world units to the right

        // The centre is 100 + 5 · 2 = 110 and the radius 10 · 3 = 30. Going 29 along x is the
        // telling case: with the x scale alone the radius would be 20 and miss it. The offset,
        // unlike the radius, is scaled by each axis.
        Assert.True(circle.OverlapPoint(new Vector2(110f + 29f, 0f)));
        Assert.True(circle.OverlapPoint(new Vector2(110f, 29f)));
        Assert.False(circle.OverlapPoint(new Vector2(110f, 31.5f)));
    }

    [Fact]
    public void ChildCollider_OfMovingBody_MovesWithItAndFollowsItsLocalPlace()
    {
        using var game = new TestGame();
        var parent = Object("Body", new Vector2(100f, 0f));
        var rb = parent.AddComponent<Rigidbody2D>();
        var child = new GameObject("Part", parent.Transform);
        child.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(20f, 20f);

        Assert.Same(rb, box.AttachedRigidbody);
        Assert.True(box.OverlapPoint(new Vector2(150f, 0f)));

        rb.Velocity = new Vector2(0f, 100f);
        // One second at 100 units per second carries the parent, and the box with it, from y = 0
        // to y = 100.
        game.Steps(50);
        Assert.True(box.OverlapPoint(new Vector2(150f, 100f)));
        Assert.False(box.OverlapPoint(new Vector2(150f, 0f)));

        child.Transform.LocalPosition = new Vector3(-50f, 0f, 0f);
        game.Steps(1);
        // The child's new local place puts it at 100 - 50 = 50, and the same step moves the body 2
        // units further up, hence 102. Both movements have to be combined.
        Assert.True(box.OverlapPoint(new Vector2(50f, 102f)));
    }

    [Fact]
    public void Collider_RigidbodyAddedLater_MovesOntoThatBody()
    {
        using var game = new TestGame();
        var go = Object("Ball", Vector2.Zero);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        Assert.Null(circle.AttachedRigidbody?.Body);

        var rb = go.AddComponent<Rigidbody2D>();
        rb.Velocity = new Vector2(100f, 0f);
        game.Steps(50);

        Assert.Same(rb, circle.AttachedRigidbody);
        Assert.True(circle.OverlapPoint(new Vector2(100f, 0f)));
        // This point was inside the circle at its first place, so a hit here would mean a shape
        // was left behind when the collider joined the body.
        Assert.False(circle.OverlapPoint(new Vector2(-5f, 0f)));
    }

    [Fact]
    public void OverlapPoint_SeveralColliders_FirstLiveOneInCreationOrder()
    {
        using var game = new TestGame();
        var (_, first) = Box("First", Vector2.Zero, new Vector2(100f, 100f), trigger: true);
        var (_, second) = Box("Second", Vector2.Zero, new Vector2(100f, 100f), trigger: false);
        var (third, _) = Box("Third", Vector2.Zero, new Vector2(100f, 100f), trigger: false);
        var physics = game.Engine.Physics;

        // The first box is a trigger and is still found, so the query doesn't pass over triggers.
        // No step runs between these checks: switching a collider or its object has to show at
        // once.
        Assert.Same(first, physics.OverlapPoint(new Vector2(10f, 10f)));
        first.Enabled = false;
        Assert.Same(second, physics.OverlapPoint(new Vector2(10f, 10f)));
        second.GameObject.SetActive(false);
        Assert.Same(third.GetComponent<BoxCollider2D>(), physics.OverlapPoint(new Vector2(10f, 10f)));
        // Switching the collider on again gives it back its first place, so the order can't be
        // that of enabling.
        first.Enabled = true;
        Assert.Same(first, physics.OverlapPoint(new Vector2(10f, 10f)));
        Assert.Null(physics.OverlapPoint(new Vector2(60f, 0f)));
    }
}
