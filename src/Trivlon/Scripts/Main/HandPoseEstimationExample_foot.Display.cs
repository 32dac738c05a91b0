using System.Numerics;
using OpenCvSharp;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Rendering;

namespace Trivlon;

// The display quad and the mappings between screen, frame and world. One frame pixel is one world unit.
public partial class HandPoseEstimationExample_foot
{
    /// <summary>Width over height of the narrowest window the view is laid out for as it is.</summary>
    public const float NarrowestAspect = 9f / 16f;

    /// <summary>Sizes the quad and the view from the first picture of a camera start.</summary>
    public void SetUpDisplay(int cols, int rows, Camera? cam)
    {
        texture ??= GetComponent<TextureQuad>();
        texture?.CreateTexture(cols, rows);
        Transform.LocalScale = new Vector3(cols, rows, 1);
        Debug.Log("Screen.width " + Screen.width + " Screen.height " + Screen.height + " Screen.orientation " + Screen.orientation);
        if (cam is null) return;
        float widthScale = (float)Screen.width / cols;
        float heightScale = (float)Screen.height / rows;
        float size = widthScale < heightScale ? cols * (float)Screen.height / Screen.width * 0.5f : rows * 0.5f;
        // A window wider than a 9:16 portrait one is laid out as one, with the picture's shorter side across it:
        // the strip below the kick line keeps room for the shoe's run-up (filling a landscape window's height
        // left less than a shoe's length of picture below the ball), and the pitch keeps the length in world
        // units that a kick is tuned for, whatever the window's shape.
        if ((float)Screen.width / Screen.height > NarrowestAspect)
            size = MathF.Max(size, MathF.Min(cols, rows) / NarrowestAspect * 0.5f);
        cam.OrthographicSize = size;
        var pos = Transform.LocalPosition;
        // The lowest third of the picture sits below the screen, whatever its shape.
        Transform.LocalPosition = new Vector3(pos.X, rows / 6f - cam.OrthographicSize, pos.Z);
    }

    /// <summary>Shows the picture upright on the quad and leaves the frame flipped vertically, row r drawn r rows above the bottom edge.</summary>
    void UploadDisplay(CvMat frame)
    {
        // The texture takes the top row first, which the frame still is before its flip.
        texture?.Upload(CvOps.Bytes(frame.Mat));
        // The flip is the tracker's first step in the benchmark too, so the two figures compare.
        using (Profiler.Sample(FramePhase.Tracker)) CvOps.Flip(frame, frame, FlipMode.X);
    }

    /// <summary>A screen position to frame pixels, x from the quad's left edge and y down from its top edge; not clamped.</summary>
    public Point2d convertScreenPoint(Vector2 screenPoint, GameObject quad, Camera cam)
    {
        var lp = quad.Transform.LocalPosition;
        var ls = quad.Transform.LocalScale;
        Vector2 Screen(float x, float y)
        {
            var s = cam.WorldToScreenPoint(new Vector3(x, y, lp.Z));
            return new Vector2(s.X, s.Y);
        }
        var tl = Screen(lp.X - ls.X / 2, lp.Y + ls.Y / 2);
        var tr = Screen(lp.X + ls.X / 2, lp.Y + ls.Y / 2);
        var br = Screen(lp.X + ls.X / 2, lp.Y - ls.Y / 2);
        var bl = Screen(lp.X - ls.X / 2, lp.Y - ls.Y / 2);
        Point2f[] src = [new(tl.X, tl.Y), new(tr.X, tr.Y), new(br.X, br.Y), new(bl.X, bl.Y)];
        Point2f[] dst = [new(0, 0), new(ls.X, 0), new(ls.X, ls.Y), new(0, ls.Y)];
        using var transform = Cv2.GetPerspectiveTransform(src, dst);
        var result = Cv2.PerspectiveTransform([new Point2f(screenPoint.X, screenPoint.Y)], transform);
        return new Point2d(result[0].X, result[0].Y);
    }

    /// <summary>Flipped-frame points to world points where those pixels are drawn; null for none.</summary>
    public Vector2[]? SetVertices(ReadOnlySpan<Point> points)
    {
        if (points.IsEmpty) return null;
        var world = new Vector2[points.Length];
        FootTracker.ToWorld(points, QuadOrigin(), world);
        return world;
    }

    /// <summary>The world point where flipped-frame pixel (0, 0) is drawn: the quad's bottom-left corner.</summary>
    Vector2 QuadOrigin()
    {
        var pos = Transform.Position;
        var scale = Transform.LocalScale;
        return new Vector2(pos.X - scale.X * 0.5f, pos.Y - scale.Y * 0.5f);
    }

    /// <summary>The stream pixel (top row first) drawn under a window point, for the synthetic camera's shoe.</summary>
    public Vector2? WindowToStreamPixel(Vector2 window)
    {
        var helper = webCamTextureToMatHelper;
        var cam = Camera.Main;
        if (helper is null || !helper.IsInitialized() || cam is null || !IsAlive) return null;
        var world = cam.ScreenToWorldPoint(new Vector3(window.X, Screen.height - window.Y, 0));
        var pos = Transform.Position;
        var scale = Transform.LocalScale;
        // Frame coordinates as GetMat returns them: x from the left edge, y down from the top edge.
        float fx = world.X - (pos.X - scale.X * 0.5f);
        float fy = pos.Y + scale.Y * 0.5f - world.Y;
        var (v, h) = helper.FlipFlags();
        if (h) fx = scale.X - fx;
        if (v) fy = scale.Y - fy;
        // A portrait frame is the stream turned a quarter clockwise.
        return helper.IsRotated ? new Vector2(fy, scale.X - fx) : new Vector2(fx, fy);
    }

    void ConnectShoeDriver()
    {
        ReleaseShoeDriver();
        if (Engine.Current.Cameras.Provider is not ISubjectCamera driver) return;
        _shoeDriver = driver;
        _shoeMapping = WindowToStreamPixel;
        driver.WindowToStreamPixel = _shoeMapping;
    }

    void ReleaseShoeDriver()
    {
        if (_shoeDriver is not null && ReferenceEquals(_shoeDriver.WindowToStreamPixel, _shoeMapping))
            _shoeDriver.WindowToStreamPixel = null;
        _shoeDriver = null;
        _shoeMapping = null;
    }
}
