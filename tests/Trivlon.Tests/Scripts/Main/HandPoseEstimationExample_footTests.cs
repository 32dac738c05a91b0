/*
 * Tests the foot tracker from its point mappings up to whole runs of the game scene. Display
 * builds just a camera and a tracker and calls SetUpDisplay, which is enough to check the view,
 * the mappings and onTouch on hand-painted frames. The scene tests start MainScene with a
 * synthetic camera, wait until its helper is initialized, put the shoe under a window point and
 * tap, then read the log, the event counts and the tracker's state. WatchedCamera and
 * WatchedStream wrap that camera where a test needs a second blob or must see streams closed.
 */
using System.Numerics;
using System.Reflection;
using OpenCvSharp;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.UI;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class HandPoseEstimationExample_footTests
{
    // ---------------- display and mappings ----------------

    sealed class Display : IDisposable
    {
        public readonly TestGame Game;
        /// <summary>
        /// Cam and Tracker are filled in by the scene callback, which has to run before WithScene
        /// returns, because the constructor uses both right after it.
        /// </summary>
        public Camera Cam = null!;
        public HandPoseEstimationExample_foot Tracker = null!;

        public Display(int screenW, int screenH, int cols, int rows)
        {
            Game = TestGame.WithScene(_ =>
            {
                var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
                cam.Transform.LocalPosition = new Vector3(0, 0, -10);
                Cam = cam.AddComponent<Camera>();
                Tracker = new GameObject("Quad").AddComponent<HandPoseEstimationExample_foot>();
            }, width: screenW, height: screenH);
            // The display is set up directly, without a camera stream, so cols and rows are the
            // size of an upright picture that is never delivered.
            Tracker.SetUpDisplay(cols, rows, Cam);
        }

        public MemoryLogSink Log => Game.Log;
        /// <summary>
        /// The result counts y up from the bottom of the screen, as convertScreenPoint expects, so
        /// it needs none of the flipping that window pointers do.
        /// </summary>
        public Vector2 ScreenOf(float x, float y) { var s = Cam.WorldToScreenPoint(new Vector3(x, y, 0)); return new(s.X, s.Y); }
        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The view is sized so that the picture's shorter side spans the screen, with the screen taken
    /// as no wider than 9:16. For 1080 × 2340 the half-height is 480 × 2340 / 1080 / 2 = 520; the
    /// wider 600 × 800 gets 480 × 16 / 9 / 2 = 426.67.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 480, 640, 520f, -413.333f)]
    [InlineData(1080, 1920, 480, 640, 426.667f, -320f)]
    // Wider than 9:16: laid out as a 9:16 window with the picture's shorter side across it.
    [InlineData(2340, 1080, 640, 480, 426.667f, -346.667f)]
    [InlineData(1280, 720, 640, 480, 426.667f, -346.667f)]
    [InlineData(600, 800, 480, 640, 426.667f, -320f)]
    public void SetUpDisplay_Screen_SizesViewAndPlacesQuadThirdBelowScreen(int sw, int sh, int cols, int rows, float ortho, float quadY)
    {
        using var d = new Display(sw, sh, cols, rows);
        Assert.Equal(ortho, d.Cam.OrthographicSize, 0.01f);
        var t = d.Tracker.Transform;
        Assert.Equal(quadY, t.LocalPosition.Y, 0.01f);
        Assert.Equal(new Vector3(cols, rows, 1), t.LocalScale);
        // The quad's bottom edge lies a third of the picture's height below the view. For 1080 ×
        // 2340 that is -(520 + 640 / 3) = -733.33, which puts the quad's centre at -733.33 + 320 =
        // -413.33.
        Assert.Equal(-(ortho + rows / 3f), t.LocalPosition.Y - rows / 2f, 0.01f);
        Assert.Contains($"Screen.width {sw} Screen.height {sh} Screen.orientation {(sh > sw ? "Portrait" : "LandscapeLeft")}", d.Log.Messages);
    }

    // The shoe's centre follows the pointer, so the lowest it can go is the window's bottom edge: from there the
    // whole shoe must lie below the ball on the kick line, and the pointer must have at least the run-up of the
    // 9:16 window the game is made for.
    [Theory]
    [InlineData(540, 960, 480, 640)]
    [InlineData(1080, 2340, 480, 640)]
    [InlineData(600, 800, 480, 640)]
    [InlineData(800, 800, 640, 480)]
    [InlineData(1280, 720, 640, 480)]
    [InlineData(2340, 1080, 640, 480)]
    [InlineData(16384, 160, 640, 480)]
    public void SetUpDisplay_AnyWindowShape_LeavesTheShoeRoomBelowTheBall(int sw, int sh, int cols, int rows)
    {
        using var d = new Display(sw, sh, cols, rows);
        float h = d.Cam.OrthographicSize;
        // The kick line is 15 % of the view's height above the bottom edge, which comes to -0.7h:
        // with h = 426.67 it lies at -298.67, 128 units above the edge.
        float bottom = -h, kickLine = h * (2f * 0.15f - 1f);
        float lowestToe = bottom + SyntheticFloorPainter.SoleLength / 2f;

        // With h = 426.67 and a sole 160 long, the toe reaches -426.67 + 80 = -346.67. That is 48
        // below the kick line, so a ball radius of 48 or more would break the layout.
        Assert.True(lowestToe < kickLine - MainScene.BallRadius, $"{sw}×{sh}: toe {lowestToe}, kick line {kickLine}");
        Assert.True(kickLine - bottom >= 0.3f * 426.66f, $"{sw}×{sh}: {kickLine - bottom} below the kick line");
        // And that strip is picture, where the tracker can see the shoe.
        var quad = d.Tracker.Transform.LocalPosition;
        // The quad has to cover the whole strip from the window's bottom edge up to the kick line,
        // since the tracker finds the shoe only inside the picture.
        Assert.True(quad.Y - rows / 2f <= bottom && quad.Y + rows / 2f >= kickLine);
    }

    /// <summary>
    /// Frame points start at the quad's top left corner and run down, one frame pixel per world
    /// unit because the quad is scaled to cols × rows. The bottom right corner gives cols, rows
    /// itself, one past the last pixel, so code that indexes with the result must allow for that.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 480, 640)]
    [InlineData(2340, 1080, 640, 480)]
    public void ConvertScreenPoint_QuadCorners_MapToFrameCorners(int sw, int sh, int cols, int rows)
    {
        using var d = new Display(sw, sh, cols, rows);
        var q = d.Tracker.Transform.LocalPosition;
        var tl = d.Tracker.convertScreenPoint(d.ScreenOf(q.X - cols / 2f, q.Y + rows / 2f), d.Tracker.GameObject, d.Cam);
        var br = d.Tracker.convertScreenPoint(d.ScreenOf(q.X + cols / 2f, q.Y - rows / 2f), d.Tracker.GameObject, d.Cam);
        Assert.Equal(0, tl.X, 0.05); Assert.Equal(0, tl.Y, 0.05);
        Assert.Equal(cols, br.X, 0.05); Assert.Equal(rows, br.Y, 0.05);
    }

    [Fact]
    public void Mappings_PortraitTouch_SamplesThePixelDrawnUnderIt()
    {
        using var d = new Display(1080, 2340, 480, 640);
        var p = d.Tracker.convertScreenPoint(d.ScreenOf(0, -470), d.Tracker.GameObject, d.Cam);
        Assert.Equal(240, p.X, 0.01);
        // The quad's top edge is at -413.33 + 320 = -93.33, so a touch at height -470 is 376.67
        // rows down.
        Assert.Equal(376.667, p.Y, 0.01);

        // The drawn frame is flipped top to bottom, so the row becomes 640 - 376.67 = 263.33, cut
        // to 263.
        var drawn = HandPoseEstimationExample_foot.DrawnPixel(p, 640);
        int row = (int)drawn.Y;
        Assert.Equal(263, row);
        // That row of the flipped frame is published (and drawn) around the touched height.
        var world = d.Tracker.SetVertices([new Point(240, row)])!;
        // Row 263 is published at -733.33 + 263 = -470.33, a third of a unit below the touch.
        // Cutting to a whole row can lose up to one unit, always downwards, hence the one-sided
        // range.
        Assert.InRange(-470f - world[0].Y, 0f, 1f);
        Assert.Equal(0f, world[0].X, 0.001f);
    }

    /// <summary>
    /// SetVertices counts rows up from the quad's bottom edge at -733.33, the opposite way to
    /// convertScreenPoint: row 300 lands at -433.33, and column 240, the middle one, at 0. The
    /// order of the points is kept. An empty list gives null and not an empty array, so callers
    /// have to test for it.
    /// </summary>
    [Fact]
    public void SetVertices_FramePoints_LandWhereDrawnInOrder()
    {
        using var d = new Display(1080, 2340, 480, 640);
        var w = d.Tracker.SetVertices([new Point(240, 300), new Point(0, 0), new Point(480, 640)])!;
        Assert.Equal(3, w.Length);
        Assert.Equal(new Vector2(0, -433.333f), w[0], new Vec2Tolerance(0.01f));
        Assert.Equal(new Vector2(-240, -733.333f), w[1], new Vec2Tolerance(0.01f));
        Assert.Equal(new Vector2(240, -93.333f), w[2], new Vec2Tolerance(0.01f));
        Assert.Null(d.Tracker.SetVertices([]));
    }

    /// <summary>
    /// The band is judged in two units: x in frame pixels and height in world units. In the 1080 ×
    /// 2340 cases a touch at 0.74 of the width is at frame x 355.2, inside the limit of 360. A
    /// height of 0.1 is -520 + 104 = -416, below the limit of -208, while 0.4 gives -104 and is
    /// outside.
    /// </summary>
    [Theory]
    // Landscape: the picture's height fills the screen; the lowest 30 % of the view is still in the band.
    [InlineData(2340, 1080, 640, 480, 0.5f, 0.05f, true)]
    [InlineData(2340, 1080, 640, 480, 0.5f, 0.29f, true)]
    [InlineData(2340, 1080, 640, 480, 0.5f, 0.31f, false)]
    [InlineData(2340, 1080, 640, 480, 0.3f, 0.1f, false)]   // left of the middle half of the picture
    [InlineData(1080, 2340, 480, 640, 0.5f, 0.1f, true)]
    [InlineData(1080, 2340, 480, 640, 0.5f, 0.4f, false)]
    [InlineData(1080, 2340, 480, 640, 0.2f, 0.1f, false)]
    [InlineData(1080, 2340, 480, 640, 0.74f, 0.1f, true)]
    // Right of the middle half: frame x 365 of 480, and in landscape 486 of 640.
    [InlineData(1080, 2340, 480, 640, 0.76f, 0.1f, false)]
    [InlineData(2340, 1080, 640, 480, 0.66f, 0.1f, false)]
    public void IsInSamplingBand_TouchOnScreen_MiddleHalfAndLowest30Percent(int sw, int sh, int cols, int rows, float fx, float fy, bool expected)
    {
        using var d = new Display(sw, sh, cols, rows);
        var touch = new Vector2(sw * fx, sh * fy);
        var p = d.Tracker.convertScreenPoint(touch, d.Tracker.GameObject, d.Cam);
        float worldY = d.Cam.ScreenToWorldPoint(new Vector3(touch, 0)).Y;
        Assert.Equal(expected, HandPoseEstimationExample_foot.IsInSamplingBand(p, worldY, cols, d.Cam.OrthographicSize));
    }

    /// <summary>
    /// With 480 columns the middle half runs from 120 to 360. With a half-height of 520 the lowest
    /// 30 % of the view ends at -520 + 0.3 × 1040 = -208.
    /// </summary>
    [Theory]
    // The three comparisons are strict: on an edge is outside.
    [InlineData(120, -300, false)]
    [InlineData(120.01, -300, true)]
    [InlineData(360, -300, false)]
    [InlineData(359.99, -300, true)]
    [InlineData(240, -208, false)]
    [InlineData(240, -208.01, true)]
    public void IsInSamplingBand_OnTheEdges_IsOutside(double x, float worldY, bool expected) =>
        Assert.Equal(expected, HandPoseEstimationExample_foot.IsInSamplingBand(new Point2d(x, 300), worldY, 480, 520));

    sealed class Vec2Tolerance(float tol) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tol && MathF.Abs(a.Y - b.Y) <= tol;
        /// <summary>
        /// Vectors that differ slightly can count as equal, so they must share a hash; one constant
        /// for all of them is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    // ---------------- colour sampling ----------------

    /// <summary>A black frame with a grey block of 100 around the touch, its first pixel 200, so the mean tells the block's exact extent.</summary>
    static Mat BlockFrame(int left, int top, int width, int height)
    {
        // Mat and Set take the row before the column, while Rect takes x before y, so the
        // arguments change order between these lines.
        var frame = new Mat(640, 480, MatType.CV_8UC4, new Scalar(0, 0, 0, 255));
        Cv2.Rectangle(frame, new Rect(left, top, width, height), new Scalar(100, 100, 100, 255), -1);
        frame.Set(top, left, new Vec4b(200, 200, 200, 255));
        return frame;
    }

    /// <summary>
    /// The block starts five before the point and is ten long, then is cut to the frame: for x 478
    /// it would cover 473 to 483, and stopping at 480 leaves 7 columns. Only the exact block gives
    /// the expected mean. A full one has 99 pixels of 100 and one of 200, which makes 101; a
    /// shifted one misses the bright pixel or takes in black.
    /// </summary>
    [Theory]
    [InlineData(240, 300, 235, 295, 10, 10)]
    // Cut at the frame's edges.
    [InlineData(0, 0, 0, 0, 5, 5)]
    [InlineData(2, 3, 0, 0, 7, 8)]
    [InlineData(6, 5, 1, 0, 10, 10)]
    [InlineData(478, 638, 473, 633, 7, 7)]
    [InlineData(480, 640, 475, 635, 5, 5)]
    public void onTouch_Point_SamplesTheTenByTenBlockFromFiveBeforeIt(int x, int y, int left, int top, int width, int height)
    {
        using var d = new Display(1080, 2340, 480, 640);
        using var frame = BlockFrame(left, top, width, height);

        // The added 0.7 shows that the point is truncated and not rounded: 240.7 taken as 241
        // would start the block at 236 and miss the bright pixel at 235.
        d.Tracker.onTouch(frame, new Point2d(x + 0.7, y + 0.7));

        Assert.True(d.Tracker.isColorSelected);
        // Grey has no saturation and its value channel is the grey level itself, so Val2 can be
        // compared directly with the painted mean.
        Assert.Equal(0, d.Tracker.blobColorHsv.Val1, 1e-9);
        Assert.Equal(100 + 100.0 / (width * height), d.Tracker.blobColorHsv.Val2, 1e-9);
    }

    /// <summary>
    /// Zero is on the frame and -1 is off it. At the far side 481 and 641 are refused, while the
    /// test above shows that 480 and 640 are still sampled. A refused point leaves isColorSelected
    /// false and writes no log line.
    /// </summary>
    [Theory]
    [InlineData(0, 300, true)]
    [InlineData(300, 0, true)]
    [InlineData(-1, 300, false)]
    [InlineData(300, -1, false)]
    [InlineData(481, 300, false)]
    [InlineData(300, 641, false)]
    public void onTouch_PointOnOrOffTheFrame_SamplesOnlyOnIt(int x, int y, bool sampled)
    {
        using var d = new Display(1080, 2340, 480, 640);
        using var frame = new Mat(640, 480, MatType.CV_8UC4, new Scalar(40, 90, 225, 255));

        d.Tracker.onTouch(frame, new Point2d(x, y));

        Assert.Equal(sampled, d.Tracker.isColorSelected);
        Assert.Equal(sampled, d.Log.Messages.Any(m => m.StartsWith("Touched rgba color")));
    }

    /// <summary>
    /// Hue runs round a circle of 256 steps, so a plain mean of 250 and 5 would be 127.5, on the
    /// opposite side. Going the short way, 5 counts as 261 and the mean is 255.5; for 254 and 4 the
    /// mean is 257, which wraps to 1.
    /// </summary>
    [Theory]
    // Red either side of hue 0 stays red; elsewhere the mean is the plain one.
    [InlineData(250, 5, 255.5)]
    [InlineData(5, 250, 255.5)]
    [InlineData(254, 4, 1)]
    [InlineData(10, 20, 15)]
    [InlineData(120, 136, 128)]
    public void onTouch_TwoHuesHalfAndHalf_AveragesRoundTheColourCircle(byte left, byte right, double mean)
    {
        using var d = new Display(1080, 2340, 480, 640);
        using var frame = new Mat(640, 480, MatType.CV_8UC4, new Scalar(0, 0, 0, 255));
        // The block sampled for (240, 300) spans x 235 to 244, so each stripe of five columns
        // fills exactly half of it.
        Cv2.Rectangle(frame, new Rect(235, 295, 5, 10), Rgba(left), -1);
        Cv2.Rectangle(frame, new Rect(240, 295, 5, 10), Rgba(right), -1);

        d.Tracker.onTouch(frame, new Point2d(240, 300));

        double h = d.Tracker.blobColorHsv.Val0;
        Assert.InRange(h, 0, 256);
        // The distance is taken round the circle too: a hue of 0.5 against an expected 255.5
        // differs by 255, which counts as 1.
        double off = Math.Abs(h - mean);
        // Within the colour conversion's rounding of the painted hues.
        Assert.True(Math.Min(off, 256 - off) < 2, $"mean hue {h}, expected {mean}");
        // The lower bound is the mean less 25 and is not wrapped, so a mean hue near 1 gives a
        // bound near -24. Code that reads the bounds must expect values below 0.
        Assert.Equal(h - 25, d.Tracker.detector!.mLowerBound.Val0, 1e-9);
    }

    /// <summary>
    /// Converts with OpenCV's full-range hue, where one byte covers the whole circle, because the
    /// expected means use the same scale. The result is red first, to match the channel order of
    /// the painted frames.
    /// </summary>
    static Scalar Rgba(byte hue)
    {
        using var hsv = new Mat(1, 1, MatType.CV_8UC3, new Scalar(hue, 220, 220));
        using var rgb = new Mat();
        Cv2.CvtColor(hsv, rgb, ColorConversionCodes.HSV2RGB_FULL);
        var p = rgb.Get<Vec3b>(0, 0);
        return new Scalar(p.Item0, p.Item1, p.Item2, 255);
    }

    // ---------------- the game scene with the synthetic camera ----------------

    static readonly Vector2 ShoeInBand = new(270, 780);

    /// <summary>
    /// Returns only once the camera helper reports itself initialized, so callers can use the
    /// tracker at once. The helper may still be null on the first frames, hence the null-safe test;
    /// after seven seconds without a camera the assert fails.
    /// </summary>
    static TestGame StartMain(SyntheticCameraProvider camera, int w = 540, int h = 960)
    {
        var game = TestGame.WithScene(MainScene.Build, camera, w, h);
        Assert.True(game.RunUntil(() => Tracker(game).webCamTextureToMatHelper?.IsInitialized() == true, 7f), "the camera should start");
        return game;
    }

    static HandPoseEstimationExample_foot Tracker(TestGame game) => game.Get<HandPoseEstimationExample_foot>();

    /// <summary>
    /// A sample is recognised by the log line it writes. The log is never cleared, so this is a
    /// running total for the whole game, and tests expect 1, 2, 3 and so on, not a fresh count per
    /// tap.
    /// </summary>
    static int Samples(TestGame game) => game.Log.Messages.Count(m => m.StartsWith("Touched rgba color"));

    /// <summary>Moves the shoe under a window point and waits for a picture of it.</summary>
    static void ShoeAt(TestGame game, SyntheticCameraProvider camera, Vector2 window)
    {
        // Shoe and pointer are both given in window pixels with y counted down from the top, and
        // are set together so that they name the same place.
        camera.SetSubjectWindowPosition(window);
        game.Pointer = window;
        game.Frames(3);
    }

    /// <summary>A tap, then time for the pictures that sample it.</summary>
    static void TapAndWait(TestGame game, Vector2 window)
    {
        game.Tap(window);
        game.Frames(3);
    }

    /// <summary>
    /// Window y runs down and screen y runs up, so it is flipped first: in a window 960 high, y 780
    /// becomes 180 before the conversion to world units.
    /// </summary>
    static Vector2 WorldOf(Vector2 window)
    {
        var w = Camera.Main!.ScreenToWorldPoint(new Vector3(window.X, Screen.height - window.Y, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Follows a tap all the way to the published hull, in a portrait and a landscape window. The
    /// red case depends on hue wrapping at both steps, averaging and matching: if pixels on one
    /// side of hue 0 were lost, the hull would not keep the sole's size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 270, 780, 40, 90, 225)]
    [InlineData(960, 540, 480, 480, 40, 90, 225)]
    // A red shoe: the sensor noise puts its pixels either side of hue 0.
    [InlineData(540, 960, 270, 780, 220, 30, 30)]
    public void TapOnShoe_InBand_SamplesShoeColourAndPublishesHullUnderPointer(int w, int h, int x, int y, byte r, byte g, byte b)
    {
        var camera = SyntheticFloorCamera.Create((r, g, b));
        using var game = StartMain(camera, w, h);
        Assert.Contains(GameManager.onStartFirstCalibration.Name, game.Events);
        var at = new Vector2(x, y);
        ShoeAt(game, camera, at);
        // No colour yet: nothing is published, although pictures are shown.
        Assert.Equal(0, game.Count(HandPoseEstimationExample_foot.onSetConvexHullPoint));
        Assert.Equal(0, game.Count(HandPoseEstimationExample_foot.onDetectedContours));

        TapAndWait(game, at);

        var line = Assert.Single(game.Log.Messages, m => m.StartsWith("Touched rgba color"));
        // Takes the text between the first brackets of the log line and splits it at comma and
        // space, so it relies on the line listing red, green and blue in that order.
        var rgb = line[(line.IndexOf('(') + 1)..line.IndexOf(')')].Split(", ").Select(double.Parse).ToArray();
        Assert.InRange(rgb[0], r - 20, r + 20);
        Assert.InRange(rgb[1], g - 20, g + 20);
        Assert.InRange(rgb[2], b - 20, b + 20);
        Assert.Contains(game.Log.Messages, m => m == "Contours count: 1");

        Assert.True(game.Count(HandPoseEstimationExample_foot.onSetConvexHullPoint) > 0);
        var hull = Tracker(game).LastHull!;
        Assert.InRange(hull.Length, 3, 40);
        // This is the centre of the bounding box, not the mean of the hull's points: corners crowd
        // together on the curved parts and would pull a mean away from the middle.
        var centre = (new Vector2(hull.Min(p => p.X), hull.Min(p => p.Y)) + new Vector2(hull.Max(p => p.X), hull.Max(p => p.Y))) / 2;
        Assert.True(Vector2.Distance(centre, WorldOf(at)) < 12, $"hull centre {centre} vs pointer {WorldOf(at)}");
        // The sole is about 90 × 160 picture pixels, long axis up the screen.
        float width = hull.Max(p => p.X) - hull.Min(p => p.X), height = hull.Max(p => p.Y) - hull.Min(p => p.Y);
        Assert.InRange(width, 80, 110);
        Assert.InRange(height, 150, 180);
    }

    [Fact]
    public void CameraPicture_IsDrawnWithTheShoeWhereItIs_AsItMoves_WhileTrackingGoesOn()
    {
        var camera = SyntheticFloorCamera.Create((40, 90, 225));
        using var game = StartMain(camera);
        var tracker = Tracker(game);
        var quad = tracker.GetComponent<TextureQuad>()!;
        (byte R, byte G, byte B) DrawnUnder(Vector2 window)
        {
            var p = tracker.convertScreenPoint(new Vector2(window.X, Screen.height - window.Y), tracker.GameObject, Camera.Main!);
            // The bytes are RGBA, four to a pixel, with the top row first: pixel (10, 2) of a
            // texture 480 wide starts at (2 × 480 + 10) × 4 = 3880.
            int i = ((int)p.Y * quad.TextureWidth + (int)p.X) * 4;
            return (quad.Pixels[i], quad.Pixels[i + 1], quad.Pixels[i + 2]);
        }
        bool Shoe((byte R, byte G, byte B) c) => c.B > 170 && c.R < 90;
        // The two places are 200 window pixels apart, which is 200 × 480 / 540 = 178 picture
        // pixels. The sole is only about 90 wide, so it cannot cover both at once.
        var left = new Vector2(170, 800);
        var right = new Vector2(370, 800);

        ShoeAt(game, camera, left);
        Assert.True(Shoe(DrawnUnder(left)), $"the shoe is drawn under the pointer: {DrawnUnder(left)}");
        Assert.False(Shoe(DrawnUnder(right)));
        TapAndWait(game, left);
        int hulls = game.Count(HandPoseEstimationExample_foot.onSetConvexHullPoint);
        Assert.True(hulls > 0);

        ShoeAt(game, camera, right);
        Assert.True(Shoe(DrawnUnder(right)), $"the drawn picture follows the shoe: {DrawnUnder(right)}");
        Assert.False(Shoe(DrawnUnder(left)));
        Assert.True(game.Count(HandPoseEstimationExample_foot.onSetConvexHullPoint) > hulls);
    }

    [Theory]
    // the camera, the lines its run writes to the log, in order
    [InlineData("working", "OnWebCamTextureToMatHelperInitialized|Touch image coordinates: (*, *)|OnWebCamTextureToMatHelperDisposed")]
    [InlineData("none", "OnWebCamTextureToMatHelperErrorOccurred CAMERA_DEVICE_NOT_EXIST")]
    public void EventLog_CameraStartTouchAndEnd_WriteTheLinesScriptsRead(string camera, string lines)
    {
        // The provider built without arguments has no device to offer, which leads to the error
        // line of the second case.
        ICameraProvider cameras = camera == "working" ? SyntheticFloorCamera.Create() : new FakeCameraProvider();
        using var game = TestGame.WithScene(MainScene.Build, cameras, 540, 960);
        game.AddScene("Elsewhere", 1, _ => new GameObject("Nothing"));
        game.RunFor(1f);
        if (camera == "working")
        {
            ((SyntheticCameraProvider)cameras).SetSubjectWindowPosition(ShoeInBand);
            game.Pointer = ShoeInBand;
            game.Frames(3);
            TapAndWait(game, ShoeInBand);
            // Leaving the scene is what disposes the camera helper and so writes the last expected
            // line.
            game.Load("Elsewhere");
            game.Frames(2);
        }

        var expected = lines.Split('|');
        // Keeps the lines that match any of the patterns, in log order. Comparing the counts then
        // catches a line written twice as well as a missing one, and the loop checks the order.
        var written = game.Log.Messages.Where(m => expected.Any(e => Like(m, e))).ToArray();
        Assert.Equal(expected.Length, written.Length);
        for (int i = 0; i < expected.Length; i++) Assert.True(Like(written[i], expected[i]), $"line {i}: {written[i]}");
        // Escaping turns each * into \*, which is then replaced by a run of digits. The anchors
        // make the pattern cover the whole line, so a coordinate with a sign or a fraction would
        // not match.
        static bool Like(string line, string pattern) =>
            System.Text.RegularExpressions.Regex.IsMatch(line, "^" + System.Text.RegularExpressions.Regex.Escape(pattern).Replace("\\*", "[0-9]+") + "$");
    }

    [Fact]
    public void Tracker_ShoeLeavesAndComesBack_RaisesDetectedContoursFalseThenTrue()
    {
        var camera = SyntheticFloorCamera.Create();
        using var game = StartMain(camera);
        var seen = new List<bool>();
        Action<bool> record = seen.Add;
        // The event is static and outlives this game, so the handler is removed in the finally
        // block; left on, it would go on recording while other tests run.
        HandPoseEstimationExample_foot.OnDetectedContours += record;
        try
        {
            ShoeAt(game, camera, ShoeInBand);
            TapAndWait(game, ShoeInBand);
            Assert.NotEmpty(seen);
            Assert.All(seen, Assert.True);
            int hulls = game.Count(HandPoseEstimationExample_foot.onSetConvexHullPoint);

            // Far off the picture: the floor alone.
            seen.Clear();
            ShoeAt(game, camera, new Vector2(-2000, -2000));
            Assert.NotEmpty(seen);
            Assert.False(seen[^1]);
            // Losing the shoe clears the result instead of keeping the last one: LastHull becomes
            // null, LastChosen -1, and no further hull is published. A listener learns of the loss
            // from the false passed to OnDetectedContours.
            Assert.Null(Tracker(game).LastHull);
            Assert.Equal(-1, Tracker(game).LastChosen);
            Assert.Equal(hulls, game.Count(HandPoseEstimationExample_foot.onSetConvexHullPoint));

            seen.Clear();
            ShoeAt(game, camera, ShoeInBand);
            // Testing just the last value allows for pictures that still show the bare floor after
            // the shoe has been moved back.
            Assert.True(seen[^1]);
            Assert.NotNull(Tracker(game).LastHull);
        }
        finally { HandPoseEstimationExample_foot.OnDetectedContours -= record; }
    }

    /// <summary>
    /// Sampling goes through three states. While open, each tap in the band samples. Finishing
    /// calibration sets isTouchForCalibrationForbidden but leaves allowTouch true, so that one more
    /// tap in the band can sample. That tap turns allowTouch off, and nothing samples until
    /// calibration is allowed again.
    /// </summary>
    [Fact]
    public void Calibration_OpenClosingClosed_LastAcceptedTouchClosesSampling()
    {
        var camera = SyntheticFloorCamera.Create();
        using var game = StartMain(camera);
        var shoe = ShoeInBand;
        ShoeAt(game, camera, shoe);
        TapAndWait(game, shoe);
        Assert.Equal(1, Samples(game));
        Assert.True(Tracker(game).allowTouch);

        // Open: every accepted touch samples.
        TapAndWait(game, shoe);
        Assert.Equal(2, Samples(game));

        game.Raise(UIManager.onFinishCalibrationClick);
        Assert.True(Tracker(game).isTouchForCalibrationForbidden);
        // Closing: a touch above the band stays pending and changes nothing …
        TapAndWait(game, new Vector2(270, 300));
        Assert.Equal(2, Samples(game));
        Assert.True(Tracker(game).allowTouch);
        // … the next one in the band is the last sample and closes.
        TapAndWait(game, shoe);
        Assert.Equal(3, Samples(game));
        Assert.False(Tracker(game).allowTouch);

        // Closed: touches are stored but never used.
        TapAndWait(game, shoe);
        Assert.Equal(3, Samples(game));
        Assert.NotNull(Tracker(game).storedTouchPoint);

        // No new tap is made here: the one stored while sampling was closed is used as soon as it
        // is allowed again, which takes the total to 4.
        Tracker(game).AllowCalibration();
        game.Frames(3);
        Assert.Equal(4, Samples(game));
    }

    [Fact]
    public void LiveView_OnlyDuringCalibrationOrWhenAsked_OutlinesChosenHullGreen()
    {
        var camera = SyntheticFloorCamera.Create();
        using var game = StartMain(camera);
        var view = game.Get<FootTrackingView>();
        ShoeAt(game, camera, ShoeInBand);
        TapAndWait(game, ShoeInBand);
        Assert.True(view.VisibleCount >= 1);
        var chosen = view.Lines.Single(l => l.Enabled && l.Color == view.chosenColor);
        // The green outline must have the very points of LastHull, so what the player sees is the
        // hull the tracker chose and not a separate calculation.
        Assert.Equal(Tracker(game).LastHull, chosen.Points);

        game.Raise(UIManager.onFinishCalibrationClick);
        game.Frames(3);
        Assert.Equal(0, view.VisibleCount);
        Assert.All(view.Lines, l => Assert.False(l.Enabled));

        // ShowTracking is static, so it is switched off again in the finally block; otherwise the
        // outlines would stay visible during play in later tests.
        HandPoseEstimationExample_foot.ShowTracking = true;
        try
        {
            game.Frames(3);
            Assert.True(view.VisibleCount >= 1);
        }
        finally { HandPoseEstimationExample_foot.ShowTracking = false; }
    }

    [Theory]
    // 540 × 960 window, the picture's width fills it: the band is window x 135 … 405 and below window y 672.
    [InlineData(270, 780, true)]
    [InlineData(150, 700, true)]
    [InlineData(390, 800, true)]
    [InlineData(120, 780, false)]
    [InlineData(420, 780, false)]
    [InlineData(270, 650, false)]
    public void TapOnShoe_AnywhereOnScreen_SampledOnlyInMiddleHalfOfLowest30Percent(int x, int y, bool sampled)
    {
        var camera = SyntheticFloorCamera.Create();
        using var game = StartMain(camera);
        var at = new Vector2(x, y);
        // The shoe is put under each tapped point, so the colour there is the same in all cases
        // and the position alone decides.
        ShoeAt(game, camera, at);

        TapAndWait(game, at);

        Assert.Equal(sampled ? 1 : 0, Samples(game));
        Assert.Equal(sampled, Tracker(game).isColorSelected);
        Assert.Equal(sampled, game.Count(HandPoseEstimationExample_foot.onSetConvexHullPoint) > 0);
    }

    [Fact]
    public void HeldTouch_OnShoe_SampledOnlyWhenLifted()
    {
        var camera = SyntheticFloorCamera.Create();
        using var game = StartMain(camera);
        ShoeAt(game, camera, ShoeInBand);

        // Down, still, then moving within the band: several pictures arrive meanwhile.
        game.PointerDown(ShoeInBand);
        game.Frames(6);
        // Both moves stay inside the band, at x 280 and 290 of 135 to 405, so the missing samples
        // are due to the finger being down and not to where it is.
        game.MoveTo(ShoeInBand + new Vector2(10, 0));
        game.MoveTo(ShoeInBand + new Vector2(20, 0));
        game.Frames(6);
        Assert.Equal(0, Samples(game));
        // A touch is stored when it is lifted, not when it starts, so the tracker has nothing to
        // sample yet.
        Assert.Null(Tracker(game).storedTouchPoint);

        game.PointerUp(ShoeInBand);
        game.Frames(3);
        Assert.Equal(1, Samples(game));
        Assert.True(game.Count(HandPoseEstimationExample_foot.onSetConvexHullPoint) > 0);
    }

    [Fact]
    public void TapOnButton_OverTheBand_IsNoColourSample()
    {
        var camera = SyntheticFloorCamera.Create();
        using var game = StartMain(camera);
        ShoeAt(game, camera, ShoeInBand);
        TapAndWait(game, ShoeInBand);
        Assert.Equal(1, Samples(game));
        var shoe = Tracker(game).blobColorHsv;

        // The inner end of the corner button reaches into the band.
        var reset = RectTransform.RectOf(game.Object("ResetBallPosition"));
        // The button's rectangle counts y up from the bottom while a tap counts it down from the
        // top, hence the flip. Three pixels in from the right edge is still on the button.
        var end = new Vector2(reset.Right - 3, Screen.height - (reset.Y + reset.Height / 2f));
        // Guards the test itself: if the layout moved the button out of the band, the missing
        // sample below would prove nothing about buttons. The 480 is the picture's width in this
        // portrait window.
        Assert.True(HandPoseEstimationExample_foot.IsInSamplingBand(
            Tracker(game).convertScreenPoint(new Vector2(end.X, Screen.height - end.Y), Tracker(game).GameObject, Camera.Main!),
            WorldOf(end).Y, 480, Camera.Main!.OrthographicSize), "the button's end should lie in the band");
        TapAndWait(game, end);
        Assert.Contains(UIManager.onResetBallPositionClick.Name, game.Events);

        Assert.Equal(1, Samples(game));
        // A tap the button takes is not stored either, so it cannot be sampled by a later picture,
        // and the learnt colour stays as it was.
        Assert.Null(Tracker(game).storedTouchPoint);
        Assert.Equal(shoe, Tracker(game).blobColorHsv);
        Assert.NotNull(Tracker(game).LastHull);
    }

    /// <summary>
    /// The synthetic floor camera, with its streams watched (closed or not) and, if asked, a second patch of the
    /// shoe's colour painted on the floor.
    /// </summary>
    sealed class WatchedCamera : ICameraProvider, ISubjectCamera
    {
        readonly SyntheticCameraProvider _inner = SyntheticFloorCamera.Create();
        /// <summary>
        /// Streams are listed in the order they were opened and stay listed after closing, so a
        /// test can still ask an old one whether it was disposed.
        /// </summary>
        public List<WatchedStream> Opened { get; } = [];
        /// <summary>A shoe-coloured square in stream pixels, top row first.</summary>
        public Rect? Patch { get; set; }
        /// <summary>Which stream pixels (x, y) of <see cref="Patch"/> are painted; all of them when null.</summary>
        public Func<int, int, bool>? Shape { get; set; }
        public IReadOnlyList<CameraDeviceInfo> Devices => _inner.Devices;
        /// <summary>
        /// Passed on in both directions, so a test can read here whether the mapping is set while
        /// the scene runs and cleared once it is left.
        /// </summary>
        public Func<Vector2, Vector2?>? WindowToStreamPixel { get => _inner.WindowToStreamPixel; set => _inner.WindowToStreamPixel = value; }
        public void SetSubjectWindowPosition(Vector2 windowPoint) => _inner.SetSubjectWindowPosition(windowPoint);

        public ICameraStream? Open(string name, int w, int h, int fps)
        {
            var s = _inner.Open(name, w, h, fps);
            // A failed open is passed on as null and is not listed, so the length of Opened counts
            // real streams.
            if (s is null) return null;
            var watched = new WatchedStream(s, this);
            Opened.Add(watched);
            return watched;
        }

        public void Dispose() => _inner.Dispose();
    }

    [Fact]
    public void CameraRestart_AfterCalibrationClosed_ReleasesOldCameraAndDetectorTracksTheLearntColourAndOpensSamplingAgain()
    {
        var camera = new WatchedCamera();
        using var game = StartMain(camera);
        camera.SetSubjectWindowPosition(ShoeInBand);
        game.Pointer = ShoeInBand;
        game.Frames(3);
        TapAndWait(game, ShoeInBand);
        game.Raise(UIManager.onFinishCalibrationClick);
        // This tap is the last sample after calibration was finished, and it closes sampling; the
        // restart below has to open it again.
        TapAndWait(game, ShoeInBand);
        Assert.Equal(2, Samples(game));
        Assert.False(Tracker(game).allowTouch);
        // Collected before the restart, because the tracker holds a new detector afterwards. The
        // list keeps looking at the objects of the old one.
        var oldDetector = NativeBuffers(Tracker(game).detector!);
        Assert.NotEmpty(oldDetector);
        var first = Assert.Single(camera.Opened);

        // What a turn of the phone does: the frame source starts again.
        Tracker(game).webCamTextureToMatHelper!.Initialize();
        // The helper is already initialized from the first start, so waiting for that alone could
        // end at once; the second stream must have been opened as well.
        Assert.True(game.RunUntil(() => camera.Opened.Count == 2 && Tracker(game).webCamTextureToMatHelper!.IsInitialized(), 7f));
        game.Frames(3);

        Assert.True(first.Disposed, "the first stream should be closed");
        Assert.Single(camera.Opened, s => !s.Disposed);
        Assert.Empty(oldDetector.Where(b => !b.Released()).Select(b => b.Name));
        // The new detector is given the colour learnt before, so the shoe is found at once; the game opens
        // sampling again and the next tap learns it afresh.
        Assert.NotNull(Tracker(game).LastHull);
        Assert.True(Tracker(game).allowTouch);
        TapAndWait(game, ShoeInBand);
        Assert.Equal(3, Samples(game));
        Assert.NotNull(Tracker(game).LastHull);
    }

    /// <summary>
    /// The OpenCV objects (and their call wrappers) an object holds now, its own and those of the tracker's
    /// per-picture helpers, each with a look at whether it has been released since.
    /// </summary>
    static List<(string Name, Func<bool> Released)> NativeBuffers(object owner, string path = "")
    {
        var found = new List<(string, Func<bool>)>();
        // GetFields leaves out the private fields of base types, so the loop climbs the
        // inheritance chain and asks each type for the fields it declares itself.
        for (var t = owner.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The value's type is tested, not the field's, and a null field matches no case
                // and is left out. Each lambda holds the object found now, so Released still
                // answers for it after the owner has put another object into the field.
                switch (f.GetValue(owner))
                {
                    case DisposableObject o: found.Add((path + f.Name, () => o.IsDisposed)); break;
                    case CvMat m: found.Add((path + f.Name, () => m.IsDisposed)); break;
                    // Just these three helper types are searched in turn. The field's name and a
                    // dot go before the names found inside, which is why a test can look for names
                    // starting with "detector.".
                    case ColorBlobDetector or FootTracker or FootHullFinder: found.AddRange(NativeBuffers(f.GetValue(owner)!, path + f.Name + ".")); break;
                }
            }
        return found;
    }

    /// <summary>
    /// Hands calls on to the wrapped stream, but paints the owner's patch over each picture and
    /// remembers being disposed. Patch and Shape are read from the owner at every GetPixels call,
    /// so a test can change them while the stream runs and see the effect in the next picture.
    /// </summary>
    sealed class WatchedStream(ICameraStream inner, WatchedCamera owner) : ICameraStream
    {
        public bool Disposed { get; private set; }
        public string Name => inner.Name;
        public int Width => inner.Width;
        public int Height => inner.Height;
        public int RequestedFps => inner.RequestedFps;
        public bool IsPlaying => inner.IsPlaying;
        public bool DidUpdateThisFrame => inner.DidUpdateThisFrame;
        public int VideoRotationAngle => inner.VideoRotationAngle;
        public bool VideoVerticallyMirrored => inner.VideoVerticallyMirrored;
        public void Play() => inner.Play();
        public void Pause() => inner.Pause();
        public void Stop() => inner.Stop();
        public void Tick(float gameTime) => inner.Tick(gameTime);

        public void GetPixels(Span<byte> rgba)
        {
            // The real picture has to be written first, because it fills the whole buffer and
            // would cover the patch.
            inner.GetPixels(rgba);
            if (owner.Patch is not { } r) return;
            var (cr, cg, cb) = SyntheticFloorCamera.DefaultShoeColour;
            // The patch counts rows from the top, but the buffer starts with the bottom row: in a
            // stream 480 high, y 0 goes to buffer row 479. Right and Bottom are exclusive. The
            // rectangle is not clipped, so it must lie inside the stream; an x beyond the width
            // would land in a neighbouring row.
            for (int y = r.Top; y < r.Bottom; y++)
                for (int x = r.Left; x < r.Right; x++)
                {
                    if (owner.Shape is { } shape && !shape(x, y)) continue;
                    // Bottom row first.
                    int i = ((Height - 1 - y) * Width + x) * 4;
                    rgba[i] = cr; rgba[i + 1] = cg; rgba[i + 2] = cb; rgba[i + 3] = 255;
                }
        }

        public void Dispose()
        {
            Disposed = true;
            inner.Dispose();
        }
    }

    /// <summary>
    /// Waits as the other overload does. It exists because WatchedCamera contains a
    /// SyntheticCameraProvider but is not one itself.
    /// </summary>
    static TestGame StartMain(WatchedCamera camera, int w = 540, int h = 960)
    {
        var game = TestGame.WithScene(MainScene.Build, camera, w, h);
        Assert.True(game.RunUntil(() => Tracker(game).webCamTextureToMatHelper?.IsInitialized() == true, 7f), "the camera should start");
        return game;
    }

    [Fact]
    public void LiveView_ShoeAndAnotherBlob_ChosenHullOnceInGreenOtherInGreyAndReopensOnRecalibration()
    {
        // At 60 × 60 the patch is much smaller than the sole, which is about 90 × 160, and the
        // test expects the tracker to choose the shoe.
        var camera = new WatchedCamera { Patch = new Rect(40, 40, 60, 60) };
        using var game = StartMain(camera);
        var view = game.Get<FootTrackingView>();
        camera.SetSubjectWindowPosition(ShoeInBand);
        game.Pointer = ShoeInBand;
        game.Frames(3);
        TapAndWait(game, ShoeInBand);

        // Run after the first calibration and again after recalibrating, so it fetches the
        // tracker's hull and the latest count line anew each time. Two visible lines with exactly
        // one of each colour prove that the chosen hull is not drawn a second time in grey.
        void AssertOutlines()
        {
            var tracker = Tracker(game);
            Assert.Equal("Contours count: 2", game.Log.Messages.Last(m => m.StartsWith("Contours count")));
            var shown = view.Lines.Where(l => l.Enabled).ToList();
            Assert.Equal(2, view.VisibleCount);
            Assert.Equal(2, shown.Count);
            var green = Assert.Single(shown, l => l.Color == view.chosenColor);
            Assert.Equal(tracker.LastHull, green.Points);
            var grey = Assert.Single(shown, l => l.Color == view.otherColor);
            // The grey one is the patch, well away from the shoe.
            float greyX = grey.Points.Average(p => p.X), greenX = green.Points.Average(p => p.X);
            float greyY = grey.Points.Average(p => p.Y), greenY = green.Points.Average(p => p.Y);
            Assert.True(Vector2.Distance(new(greyX, greyY), new(greenX, greenY)) > 100, "the grey outline should be the other blob");
        }
        AssertOutlines();

        game.Press("PressFinishCalibrationButton");
        game.Frames(3);
        Assert.Equal(0, view.VisibleCount);
        Assert.All(view.Lines, l => Assert.False(l.Enabled));

        game.Press("StartCalibararionClick");
        // No new tap is made after recalibrating: the learnt colour is kept, so both outlines are
        // back within three frames.
        game.Frames(3);
        AssertOutlines();

        // The patch goes: its outline does not linger.
        camera.Patch = null;
        game.Frames(3);
        Assert.Equal(1, view.VisibleCount);
        var only = Assert.Single(view.Lines, l => l.Enabled);
        Assert.Equal(Tracker(game).LastHull, only.Points);
        // A line that is no longer needed must be emptied as well as disabled, so that no old
        // outline is left in it.
        Assert.All(view.Lines.Where(l => !l.Enabled), l => Assert.Empty(l.Points));
    }

    [Fact]
    public void ContoursCountLine_CountsRisingPastAnyEarlierOne_AreEachLoggedAsFound()
    {
        var camera = new WatchedCamera();
        using var game = StartMain(camera);
        camera.SetSubjectWindowPosition(ShoeInBand);
        game.Pointer = ShoeInBand;
        game.Frames(3);
        TapAndWait(game, ShoeInBand);
        string Last() => game.Log.Messages.Last(m => m.StartsWith("Contours count"));
        Assert.Equal("Contours count: 1", Last());

        // Each count one more than any before it.
        camera.Patch = new Rect(40, 40, 60, 60);
        game.Frames(3);
        Assert.Equal("Contours count: 2", Last());
        // The shape cuts a gap of 60 columns into the bar, leaving x 20 to 89 and 150 to 219: two
        // blobs of 70 × 60 which, with the shoe, make three.
        camera.Patch = new Rect(20, 40, 200, 60);
        camera.Shape = (x, y) => x < 90 || x >= 150;
        game.Frames(3);
        Assert.Equal("Contours count: 3", Last());
        camera.Patch = null;
        game.Frames(3);
        // A falling count has to be logged as well, and with its own number, not the highest one
        // seen so far.
        Assert.Equal("Contours count: 1", Last());
    }

    /// <summary>
    /// The factor 1.064 is about √(1 + 0.36²): it turns the half-width of 12, measured across the
    /// sloping bar, into a vertical distance of 12.8. The 281 columns from 80 to 360, times the
    /// same factor, give the length of about 300.
    /// </summary>
    [Fact]
    public void LiveView_AnotherBlobWithALongOutline_IsDrawnWholeInGrey()
    {
        // A bar 300 long and 24 wide, sloping gently: smaller than the shoe, its edges a long staircase.
        var camera = new WatchedCamera
        {
            Patch = new Rect(60, 40, 320, 140),
            Shape = (x, y) => MathF.Abs((y - 110) - (x - 220) * 0.36f) < 12f * 1.064f && MathF.Abs(x - 220) < 141f,
        };
        using var game = StartMain(camera);
        var view = game.Get<FootTrackingView>();
        camera.SetSubjectWindowPosition(ShoeInBand);
        game.Pointer = ShoeInBand;
        game.Frames(3);
        TapAndWait(game, ShoeInBand);
        game.Frames(3);

        var grey = Assert.Single(view.Lines, l => l.Enabled && l.Color == view.otherColor);
        // An outline cut off or thinned to 64 points or fewer would fail here, before its size is
        // looked at.
        Assert.True(grey.Points.Count > 64, $"{grey.Points.Count} points");
        // As long and as wide as painted (the portrait picture is the stream turned upright).
        float width = grey.Points.Max(p => p.X) - grey.Points.Min(p => p.X);
        float height = grey.Points.Max(p => p.Y) - grey.Points.Min(p => p.Y);
        // The long side is the bar's 281 columns. The short one is its rise, 281 × 0.36 = 101,
        // plus a vertical thickness of about 25, so roughly 127. Taking the larger and the smaller
        // side makes the check independent of which way the picture was turned.
        Assert.InRange(Math.Max(width, height), 270f, 300f);
        Assert.InRange(Math.Min(width, height), 110f, 145f);
    }

    [Theory]
    // Portrait pictures are turned upright into a second buffer; landscape ones are the camera's own.
    [InlineData(540, 960, 270, 780)]
    [InlineData(960, 540, 480, 480)]
    public void LeavingTheScene_ReleasesCameraAndNativeBuffers(int w, int h, int x, int y)
    {
        var camera = new WatchedCamera();
        using var game = StartMain(camera, w, h);
        game.AddScene("Elsewhere", 1, _ => new GameObject("Nothing"));
        var shoe = new Vector2(x, y);
        camera.SetSubjectWindowPosition(shoe);
        game.Pointer = shoe;
        game.Frames(3);
        TapAndWait(game, shoe);
        Assert.Equal(1, Samples(game));
        var tracker = Tracker(game);
        // Collected while the scene is alive, from both the tracker and its camera helper, since
        // the fields may no longer hold these objects once the scene is gone.
        var buffers = NativeBuffers(tracker).Concat(NativeBuffers(tracker.webCamTextureToMatHelper!)).ToList();
        // These three checks make sure the list has the expected buffers and that none is released
        // yet; with an empty list the final check would pass without proving anything.
        Assert.Contains(buffers, b => b.Name == "rgbaMat");
        Assert.Contains(buffers, b => b.Name.StartsWith("detector."));
        Assert.DoesNotContain(buffers, b => b.Released());
        Assert.NotNull(camera.WindowToStreamPixel);
        var stream = Assert.Single(camera.Opened);
        Assert.True(stream.IsPlaying);

        // The release must follow from the scene change alone, so the test calls no Dispose of its
        // own before checking.
        game.Load("Elsewhere");
        game.Frames(2);

        Assert.True(stream.Disposed, "the camera stream should be closed");
        Assert.False(stream.IsPlaying);
        // Compares names and not a count, so a failure says which field still holds its buffer.
        Assert.Empty(buffers.Where(b => !b.Released()).Select(b => b.Name));
        Assert.Null(camera.WindowToStreamPixel);
    }
}
