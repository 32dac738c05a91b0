using System.Numerics;
using OpenCvSharp;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class HandPoseEstimationExample_footTests
{
    // ---------------- display and mappings ----------------

    sealed class Display : IDisposable
    {
        public readonly Engine Engine;
        public readonly Camera Cam;
        public readonly HandPoseEstimationExample_foot Tracker;

        public readonly MemoryLogSink Log = new();

        public Display(int screenW, int screenH, int cols, int rows)
        {
            Debug.AddSink(Log);
            Engine = new Engine(new EngineOptions { ScreenWidth = screenW, ScreenHeight = screenH });
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            Cam = cam.AddComponent<Camera>();
            Tracker = new GameObject("Quad").AddComponent<HandPoseEstimationExample_foot>();
            Tracker.SetUpDisplay(cols, rows, Cam);
        }

        public Vector2 ScreenOf(float x, float y) { var s = Cam.WorldToScreenPoint(new Vector3(x, y, 0)); return new(s.X, s.Y); }
        public void Dispose() { Engine.Dispose(); Debug.RemoveSink(Log); }
    }

    [Theory]
    [InlineData(1080, 2340, 480, 640, 520f, -413.333f)]
    [InlineData(1080, 1920, 480, 640, 426.667f, -320f)]
    [InlineData(2340, 1080, 640, 480, 240f, -160f)]
    public void SetUpDisplay_Screen_SizesViewAndPlacesQuadThirdBelowScreen(int sw, int sh, int cols, int rows, float ortho, float quadY)
    {
        using var d = new Display(sw, sh, cols, rows);
        Assert.Equal(ortho, d.Cam.OrthographicSize, 0.01f);
        var t = d.Tracker.Transform;
        Assert.Equal(quadY, t.LocalPosition.Y, 0.01f);
        Assert.Equal(new Vector3(cols, rows, 1), t.LocalScale);
        Assert.Equal(-(ortho + rows / 3f), t.LocalPosition.Y - rows / 2f, 0.01f);
        Assert.Contains($"Screen.width {sw} Screen.height {sh} Screen.orientation {(sh > sw ? "Portrait" : "LandscapeLeft")}", d.Log.Messages);
    }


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
        Assert.Equal(376.667, p.Y, 0.01);

        var drawn = HandPoseEstimationExample_foot.DrawnPixel(p, 640);
        int row = (int)drawn.Y;
        Assert.Equal(263, row);
        // That row of the flipped frame is published (and drawn) around the touched height.
        var world = d.Tracker.SetVertices([new Point(240, row)])!;
        Assert.InRange(-470f - world[0].Y, 0f, 1f);
        Assert.Equal(0f, world[0].X, 0.001f);
    }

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
    public void IsInSamplingBand_TouchOnScreen_MiddleHalfAndLowest30Percent(int sw, int sh, int cols, int rows, float fx, float fy, bool expected)
    {
        using var d = new Display(sw, sh, cols, rows);
        var touch = new Vector2(sw * fx, sh * fy);
        var p = d.Tracker.convertScreenPoint(touch, d.Tracker.GameObject, d.Cam);
        float worldY = d.Cam.ScreenToWorldPoint(new Vector3(touch, 0)).Y;
        Assert.Equal(expected, HandPoseEstimationExample_foot.IsInSamplingBand(p, worldY, cols, d.Cam.OrthographicSize));
    }

    sealed class Vec2Tolerance(float tol) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tol && MathF.Abs(a.Y - b.Y) <= tol;
        public int GetHashCode(Vector2 v) => 0;
    }

    // ---------------- the game scene with the synthetic camera ----------------

    sealed class Game : IDisposable
    {
        public readonly TestGame Headless;
        public readonly SyntheticCameraProvider Camera;
        public readonly List<Vector2[]> Hulls = [];
        readonly Action<Vector2[]> _onHull;

        public Game(int w = 540, int h = 960)
        {
            Camera = new SyntheticCameraProvider();
            Headless = TestGame.WithScene(MainScene.Build, Camera, w, h);
            _onHull = Hulls.Add;
            HandPoseEstimationExample_foot.OnSetConvexHullPoint += _onHull;
            Assert.True(Headless.RunUntil(() => Tracker.webCamTextureToMatHelper?.IsInitialized() == true, 7f), "the camera should start");
        }

        public HandPoseEstimationExample_foot Tracker => GameObject.FindObjectOfType<HandPoseEstimationExample_foot>()!;
        public int Samples => Headless.Log.Messages.Count(m => m.StartsWith("Touched rgba color"));

        /// <summary>Moves the shoe under a window point and waits for a picture of it.</summary>
        public void ShoeAt(Vector2 window)
        {
            Camera.SetShoeWindowPosition(window);
            Headless.Pointer = window;
            Headless.Frames(3);
        }

        public Vector2 WorldOf(Vector2 window)
        {
            var w = Trivlon.Platform.Rendering.Camera.Main!.ScreenToWorldPoint(new Vector3(window.X, Screen.height - window.Y, 0));
            return new Vector2(w.X, w.Y);
        }

        public void Dispose()
        {
            HandPoseEstimationExample_foot.OnSetConvexHullPoint -= _onHull;
            Headless.Dispose();
        }
    }

    [Theory]
    [InlineData(540, 960, 270, 780)]
    [InlineData(960, 540, 480, 480)]
    public void TapOnShoe_InBand_SamplesShoeColourAndPublishesHullUnderPointer(int w, int h, int x, int y)
    {
        using var g = new Game(w, h);
        Assert.Contains("GameManager.OnStartFirstCalibration", g.Headless.Events);
        var at = new Vector2(x, y);
        g.ShoeAt(at);
        Assert.Empty(g.Hulls);   // no colour yet: nothing published, although pictures are shown

        g.Headless.Tap(at);
        g.Headless.Frames(3);

        var line = Assert.Single(g.Headless.Log.Messages, m => m.StartsWith("Touched rgba color"));
        var rgb = line[(line.IndexOf('(') + 1)..line.IndexOf(')')].Split(", ").Select(double.Parse).ToArray();
        var shoe = SyntheticCameraProvider.DefaultShoeColour;
        Assert.InRange(rgb[0], shoe.R - 20, shoe.R + 20);
        Assert.InRange(rgb[1], shoe.G - 20, shoe.G + 20);
        Assert.InRange(rgb[2], shoe.B - 20, shoe.B + 20);
        Assert.Contains(g.Headless.Log.Messages, m => m == "Contours count: 1");

        var hull = g.Hulls[^1];
        Assert.InRange(hull.Length, 3, 40);
        var centre = (new Vector2(hull.Min(p => p.X), hull.Min(p => p.Y)) + new Vector2(hull.Max(p => p.X), hull.Max(p => p.Y))) / 2;
        Assert.True(Vector2.Distance(centre, g.WorldOf(at)) < 12, $"hull centre {centre} vs pointer {g.WorldOf(at)}");
        // The sole is about 90 × 160 picture pixels, long axis up the screen.
        float width = hull.Max(p => p.X) - hull.Min(p => p.X), height = hull.Max(p => p.Y) - hull.Min(p => p.Y);
        Assert.InRange(width, 80, 110);
        Assert.InRange(height, 150, 180);
    }

    [Fact]
    public void Calibration_OpenClosingClosed_LastAcceptedTouchClosesSampling()
    {
        using var g = new Game();
        var shoe = new Vector2(270, 780);
        g.ShoeAt(shoe);
        g.Headless.Tap(shoe);
        g.Headless.Frames(3);
        Assert.Equal(1, g.Samples);
        Assert.True(g.Tracker.allowTouch);

        // Open: every accepted touch samples.
        g.Headless.Tap(shoe);
        g.Headless.Frames(3);
        Assert.Equal(2, g.Samples);

        UIManager.onFinishCalibrationClick.Raise();
        Assert.True(g.Tracker.isTouchForCalibrationForbidden);
        // Closing: a touch above the band stays pending and changes nothing …
        g.Headless.Tap(new Vector2(270, 300));
        g.Headless.Frames(3);
        Assert.Equal(2, g.Samples);
        Assert.True(g.Tracker.allowTouch);
        // … the next one in the band is the last sample and closes.
        g.Headless.Tap(shoe);
        g.Headless.Frames(3);
        Assert.Equal(3, g.Samples);
        Assert.False(g.Tracker.allowTouch);

        // Closed: touches are stored but never used.
        g.Headless.Tap(shoe);
        g.Headless.Frames(3);
        Assert.Equal(3, g.Samples);
        Assert.NotNull(g.Tracker.storedTouchPoint);

        g.Tracker.AllowCalibration();
        g.Headless.Frames(3);
        Assert.Equal(4, g.Samples);
    }

    [Fact]
    public void LiveView_OnlyDuringCalibrationOrWhenAsked_OutlinesChosenHullGreen()
    {
        using var g = new Game();
        var view = GameObject.FindObjectOfType<FootTrackingView>()!;
        var shoe = new Vector2(270, 780);
        g.ShoeAt(shoe);
        g.Headless.Tap(shoe);
        g.Headless.Frames(3);
        Assert.True(view.VisibleCount >= 1);
        var chosen = view.Lines.Single(l => l.Enabled && l.Color == view.chosenColor);
        Assert.Equal(g.Hulls[^1], chosen.Points);

        UIManager.onFinishCalibrationClick.Raise();
        g.Headless.Frames(3);
        Assert.Equal(0, view.VisibleCount);
        Assert.All(view.Lines, l => Assert.False(l.Enabled));

        HandPoseEstimationExample_foot.ShowTracking = true;
        try
        {
            g.Headless.Frames(3);
            Assert.True(view.VisibleCount >= 1);
        }
        finally { HandPoseEstimationExample_foot.ShowTracking = false; }
    }
}
