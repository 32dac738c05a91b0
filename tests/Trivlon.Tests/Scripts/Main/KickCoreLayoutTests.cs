/*
 * Checks how the main scene is laid out for a given view, and the geometry helpers that kicks
 * depend on. Scene tests start from MainWithView, which loads the scene, sets the camera size and
 * raises the tracker's initialized event; positions and scales are read only after that. The
 * calculations on PhysicsManager, Utils and ConnectPoint are mostly called directly, with no game
 * running. The current level and BallManager.Instance are static, so a scene test sets up its own
 * TestGame and disposes it at the end.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class KickCoreLayoutTests
{
    /// <summary>
    /// The level is static, so it is assigned on each call, before the load, and cannot be left
    /// over from an earlier test. The event comes last because the layout has to be worked out from
    /// h. The caller disposes the returned game.
    /// </summary>
    static TestGame MainWithView(float h, int width, int height, LevelName level = LevelName.Level1)
    {
        var game = new TestGame(width, height);
        LevelsDataManager.CurrentLevel = level;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        Camera.Main!.OrthographicSize = h;
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        return game;
    }

    static Vector3 Pos(string name) => GameObject.Find(name)!.Transform.Position;
    static Vector3 Scale(string name) => GameObject.Find(name)!.Transform.LocalScale;

    [Fact]
    public void Layout_H240On1080x2160_PlacesWallsFieldFootMarkAndKickLine()
    {
        using var game = MainWithView(240, 1080, 2160);
        // A half height of 240 at 1080 by 2160 gives a view 480 high and 240 wide. The walls are
        // 100 thick and lie just outside it, so their centres are at 240 + 50 = 290 and 120 + 50 =
        // 170.
        Assert.Equal(new Vector3(0, 290, 0), Pos("WallTop"));
        Assert.Equal(new Vector3(240, 100, 1), Scale("WallTop"));
        Assert.Equal(new Vector3(0, -290, 0), Pos("WallBottom"));
        Assert.Equal(new Vector3(-170, 0, 0), Pos("WallLeft"));
        Assert.Equal(new Vector3(100, 480, 1), Scale("WallLeft"));
        Assert.Equal(new Vector3(170, 0, 0), Pos("WallRight"));
        var field = GameObject.Find("Field")!;
        // The field takes the full width and 80% of the height, 0.8 * 480 = 384. It touches the
        // top of the view, so its centre is 240 - 192 = 48 and its lower edge -144.
        Assert.Equal(new Vector2(240, 384), field.GetComponent<SpriteRenderer>()!.Size);
        Assert.Equal(48f, field.Transform.Position.Y, 3);
        // The mark is midway between the field's lower edge and the bottom of the view, -144 and
        // -240; the kick line is midway between that edge and the mark.
        Assert.Equal(-192f, Pos("FootPrint").Y, 3);
        Assert.Equal(-168f, BallManager.Instance!.KickLinePosition.Y, 3);
    }

    [Fact]
    public void FieldController_ScalesPictureAndReportsScaleFactor_CompensatorKeepsProportion()
    {
        using var game = new TestGame(1080, 2160);
        FieldController fc = null!;
        GameObject child = null!;
        game.AddScene("S", 0, _ =>
        {
            var cam = new GameObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.OrthographicSize = 240;
            var pic = new GameObject("Pic");
            pic.Transform.LocalScale = new Vector3(2, 2, 1);
            pic.AddComponent<SpriteRenderer>().Size = new Vector2(10, 20);
            fc = pic.AddComponent<FieldController>();
            child = new GameObject("OnPicture", pic.Transform);
            child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            child.AddComponent<ScaleCompensator>();
        });
        game.Load("S");
        fc.Initialize();
        // Covering 240 by 384 with a 10 by 20 sprite takes scales of 24 and 19.2. The reported
        // factor is the growth in x from the starting scale, 24 / 2 = 12.
        Assert.Equal(12f, FieldController.ScaleFactor, 4);
        Assert.Equal(24f, fc.Transform.LocalScale.X, 4);
        Assert.Equal(19.2f, fc.Transform.LocalScale.Y, 4);
        Assert.Equal(48f, fc.Transform.Position.Y, 3);
        var s = child.Transform.LocalScale;
        // The parent is stretched unevenly, so the child's y grows by 24 / 19.2, from 0.5 to
        // 0.625, which makes its world scale 12 in both x and y.
        Assert.Equal(new Vector3(0.5f, 0.625f, 12f), s);
        Assert.Equal(12f, child.Transform.LossyScale.X, 4);
        Assert.Equal(12f, child.Transform.LossyScale.Y, 4);
    }

    /// <summary>
    /// The last two rows share a view size of 300, so the gap between 0.5275 and 0.3869 comes from
    /// the level alone.
    /// </summary>
    [Theory]
    [InlineData(LevelName.Level1, 240, 0.4783)]
    [InlineData(LevelName.Level4, 300, 0.5275)]
    [InlineData(LevelName.Level8, 300, 0.3869)]
    public void SetBallSize_ScalesByLevelFactor(LevelName level, float h, float expected)
    {
        using var game = MainWithView(h, 1080, 2160, level);
        var s = BallManager.Instance!.ball.Transform.LocalScale;
        Assert.Equal(expected, s.X, 0.001f);
        Assert.Equal(expected, s.Z, 0.001f);
    }

    [Fact]
    public void SetBallSize_LevelOutOfRange_KeepsScale()
    {
        using var game = MainWithView(240, 1080, 2160, (LevelName)0);
        var ball = BallManager.Instance!.ball.Transform;
        // A scale set by hand would be overwritten if level 0 were given a factor, so an unchanged
        // 0.3 proves that nothing was written.
        ball.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        BallManager.Instance!.SetBallSize();
        Assert.Equal(0.3f, ball.LocalScale.X);
    }

    /// <summary>
    /// The fraction is what is left of the segment, not what is covered: at x = 4 of 10 it is 0.6.
    /// Points beyond either end are held to that end, giving 1 at the start and 0 at the finish.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 4, 0, 0.6f)]
    [InlineData(-2, 5, 0, 0, 1f)]
    [InlineData(12, 1, 10, 0, 0f)]
    public void PointOnLine_NearestPointAndFractionLeft(float px, float py, float ex, float ey, float et)
    {
        var cp = Utils.PointOnLine(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(px, py, 0));
        Assert.Equal(new Vector3(ex, ey, 0), cp.point);
        Assert.Equal(et, cp.t, 5);
    }

    [Fact]
    public void ConnectPoint_StoresFractionStillAhead()
    {
        Assert.Equal(0.75f, new ConnectPoint(new Vector3(1, 2, 3), 0.25f).t);
    }

    [Theory]
    // A lopsided outline, x 2 … 30 and y -4 … 12, listed from each of its points in turn: whichever place the
    // leftmost, rightmost, lowest and highest points take, the centre is the box's middle.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void CentreOfRegion_ExtremesAnywhereInTheList_IsTheMiddleOfTheirBox(int first)
    {
        Vector2[] outline = [new(10, -4), new(30, 1), new(22, 12), new(2, 7), new(6, 0)];
        // With first = 2 the list starts at (22, 12) and wraps round to (30, 1). The mean of the
        // points is (14, 3.2), so averaging them would fail here.
        var listed = outline.Skip(first).Concat(outline.Take(first)).ToArray();
        Assert.Equal(new Vector2(16, 4), PhysicsManager.GetCenterOfRegion(listed));
        Assert.Equal(new Vector2(16, 4), PhysicsManager.GetCenterOfRegion(listed.Reverse().ToArray()));
    }

    [Fact]
    public void HullQueries_CentreOfBoundingBoxAndFrontPoint()
    {
        Assert.Equal(new Vector2(2, 1), PhysicsManager.GetCenterOfRegion([new(0, 0), new(4, 0), new(4, 2), new(0, 2)]));
        Vector2[] tri = [new(1, 5), new(3, 5), new(2, 1)];
        Assert.Equal(new Vector2(2, 3), PhysicsManager.GetCenterOfRegion(tri));
        // The front point has the greatest y. When two points share it, as (1, 5) and (3, 5) do,
        // the one listed first is expected.
        Assert.Equal(new Vector2(1, 5), PhysicsManager.GetFrontPoint(tri));
        Assert.Equal(new Vector2(2, 9), PhysicsManager.GetFrontPoint([new(0, 0), new(2, 9), new(4, 9), new(3, 1)]));
        // With no points to work on, an empty list here and null below, the result is a fixed
        // far-off position, not an exception.
        Assert.Equal(new Vector2(1000, 10000), PhysicsManager.GetCenterOfRegion([]));
        Assert.Equal(new Vector2(1000, 10000), PhysicsManager.GetFrontPoint(null));
        Assert.Equal(new Vector2(7, 8), PhysicsManager.GetCenterOfRegion([new(7, 8)]));
    }

    [Fact]
    public void SetVertices_MovesFirstTenMarkersAndTheProbeTarget()
    {
        using var game = MainWithView(240, 1080, 2160);
        var pm = GameObject.FindObjectOfType<PhysicsManager>()!;
        var hull = Enumerable.Range(0, 25).Select(i => new Vector2(i * 2, 100 + i)).ToArray();
        game.Raise(HandPoseEstimationExample_foot.onSetConvexHullPoint, hull);
        for (int i = 0; i < 10; i++) Assert.Equal(new Vector3(i * 2, 100 + i, 0), pm.LocSphere[i].Transform.Position);
        // The hull spans x 0 to 48 and y 100 to 124, so the middle of its box is (24, 112). The
        // collider takes all 25 points although only ten have markers.
        Assert.Equal(new Vector2(24, 112), pm.targetJoint.Target);
        Assert.Equal(25, pm.polCollider.PointCount);

        // An empty outline must clear the collider and send the target far off, or the last foot
        // position would stay in play.
        game.Raise(HandPoseEstimationExample_foot.onSetConvexHullPoint, Array.Empty<Vector2>());
        Assert.Equal(new Vector2(1000, 10000), pm.targetJoint.Target);
        Assert.Equal(0, pm.polCollider.PointCount);
    }

    [Fact]
    public void GetNearestGutter_PicksCloserGutter_TieGoesLeft()
    {
        using var game = MainWithView(240, 1080, 2160);
        var bm = BallManager.Instance!;
        // From x = -10 the distances are 40 and 60; from 0 both are 50, which is the tie.
        bm.LeftGutter.Transform.Position = new Vector3(-50, 0, 0);
        bm.RightGutter.Transform.Position = new Vector3(50, 0, 0);
        var probe = new GameObject("P");
        probe.Transform.Position = new Vector3(-10, 0, 0);
        Assert.Same(bm.LeftGutter, bm.GetNearestGutter(probe));
        probe.Transform.Position = new Vector3(0, 0, 0);
        Assert.Same(bm.LeftGutter, bm.GetNearestGutter(probe));
        probe.Transform.Position = new Vector3(10, 3, 0);
        Assert.Same(bm.RightGutter, bm.GetNearestGutter(probe));
    }

    [Fact]
    public void FootMarkTap_WithTheShoeOutlineOverTheMark_StillFinishesTheCalibration()
    {
        using var game = MainWithView(426.6667f, 540, 960);
        var mark = GameObject.Find("FootPrint")!.Transform.Position;
        // This outline, 120 by 180 and centred on the mark, covers the spot that is tapped. The
        // frames after it let the outline take effect before the tap.
        game.Raise(HandPoseEstimationExample_foot.onSetConvexHullPoint,
            new Vector2[] { new(mark.X - 60, mark.Y - 90), new(mark.X + 60, mark.Y - 90), new(mark.X + 60, mark.Y + 90), new(mark.X - 60, mark.Y + 90) });
        game.Frames(2);
        var screen = Camera.Main!.WorldToScreenPoint(mark);
        // The y is flipped because the two calls count it from opposite edges of the 960 pixel
        // screen: 100 becomes 860.
        game.Tap(new Vector2(screen.X, 960 - screen.Y));
        game.Frames(3);
        Assert.Equal(1, game.Count(FootController.onFootPrintClick));
        Assert.Equal(1, game.Count(UIManager.onFinishCalibrationClick));
    }
}
