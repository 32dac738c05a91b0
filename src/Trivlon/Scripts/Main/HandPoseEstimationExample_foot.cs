using System.Numerics;
using OpenCvSharp;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Events;
using Trivlon.Platform.Input;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// Turns camera pictures into the player's foot: shows each picture on the display quad (this object),
/// samples the shoe's colour where the player touches it, finds the shoe by colour and publishes the convex
/// hull of its outline in world units for the foot collider.
/// </summary>
public partial class HandPoseEstimationExample_foot : Behaviour
{
    public static event Action WebCamTextureToMatHelperInitialized { add => webCamTextureToMatHelperInitialized.Add(value); remove => webCamTextureToMatHelperInitialized.Remove(value); }
    public static event Action<Vector2[]> OnSetConvexHullPoint { add => onSetConvexHullPoint.Add(value); remove => onSetConvexHullPoint.Remove(value); }
    public static event Action<bool> OnDetectedContours { add => onDetectedContours.Add(value); remove => onDetectedContours.Remove(value); }
    public static event Action<Transform, Vector3, Vector3> OnDrawRectangle { add => onDrawRectangle.Add(value); remove => onDrawRectangle.Remove(value); }
    internal static readonly GameEvent webCamTextureToMatHelperInitialized = new("HandPoseEstimationExample_foot.WebCamTextureToMatHelperInitialized");
    internal static readonly GameEvent<Vector2[]> onSetConvexHullPoint = new("HandPoseEstimationExample_foot.OnSetConvexHullPoint");
    internal static readonly GameEvent<bool> onDetectedContours = new("HandPoseEstimationExample_foot.OnDetectedContours");
    internal static readonly GameEvent<Transform, Vector3, Vector3> onDrawRectangle = new("HandPoseEstimationExample_foot.OnDrawRectangle");

    /// <summary>Outline the blobs outside calibration too (the command line's --show-tracking).</summary>
    public static bool ShowTracking;

    public TextureQuad? texture;
    public Scalar blobColorHsv;
    public ColorBlobDetector? detector;
    public bool isColorSelected;
    public WebCamTextureToMatHelper_foot? webCamTextureToMatHelper;
    public Vector2? storedTouchPoint;
    public bool isTouchForCalibrationForbidden;
    public bool allowTouch = true;
    public Point2d p1, p2;

    /// <summary>The live view of the blobs (scene data); optional.</summary>
    public FootTrackingView? trackingView;

    readonly FootHullFinder _hull = new();
    CvMat? _frame;
    Mat? _frameSource;
    bool _calibrationOpen;
    IShoeDriver? _shoeDriver;
    Func<Vector2, Vector2?>? _shoeMapping;
    Vector2[] _viewPoints = new Vector2[64];

    /// <summary>Whether the calibration panel is open (the live view shows then).</summary>
    public bool IsCalibrationOpen => _calibrationOpen;

    protected override void OnEnable()
    {
        GameManager.OnStartFirstCalibration += AllowCalibration;
        UIManager.OnFinishCalibrationClick += ForbidCalibration;
        GameManager.OnStartFirstCalibration += OpenLiveView;
        UIManager.OnStartCalibrationClick += OpenLiveView;
        UIManager.OnFinishCalibrationClick += CloseLiveView;
    }

    protected override void OnDisable()
    {
        GameManager.OnStartFirstCalibration -= AllowCalibration;
        UIManager.OnFinishCalibrationClick -= ForbidCalibration;
        GameManager.OnStartFirstCalibration -= OpenLiveView;
        UIManager.OnStartCalibrationClick -= OpenLiveView;
        UIManager.OnFinishCalibrationClick -= CloseLiveView;
    }

    protected override void Start()
    {
        webCamTextureToMatHelper = GetComponent<WebCamTextureToMatHelper_foot>();
        webCamTextureToMatHelper?.Initialize();
    }

    protected override void OnDestroy()
    {
        webCamTextureToMatHelper?.Dispose();
        ReleaseShoeDriver();
        detector?.Dispose();
        detector = null;
        _frame?.Dispose();
        _frame = null;
        _hull.Dispose();
    }

    public void AllowCalibration()
    {
        isTouchForCalibrationForbidden = false;
        allowTouch = true;
    }

    public void ForbidCalibration() => isTouchForCalibrationForbidden = true;

    // Camera controls a scene may bind to buttons.
    public void OnPlayButtonClick() => webCamTextureToMatHelper?.Play();
    public void OnPauseButtonClick() => webCamTextureToMatHelper?.Pause();
    public void OnStopButtonClick() => webCamTextureToMatHelper?.Stop();

    public void OnChangeCameraButtonClick()
    {
        var h = webCamTextureToMatHelper;
        h?.Initialize(null, h.requestedWidth, h.requestedHeight, !h.requestedIsFrontFacing, 30);
    }

    void OpenLiveView() => _calibrationOpen = true;
    void CloseLiveView() => _calibrationOpen = false;

    public void OnWebCamTextureToMatHelperInitialized()
    {
        Debug.Log("OnWebCamTextureToMatHelperInitialized");
        var helper = webCamTextureToMatHelper ?? GetComponent<WebCamTextureToMatHelper_foot>();
        var mat = helper?.GetMat();
        if (mat is not null) SetUpDisplay(mat.Cols, mat.Rows, Camera.Main);
        detector?.Dispose();
        detector = new ColorBlobDetector();
        blobColorHsv = new Scalar(255, 0, 0, 0);
        ConnectShoeDriver();
        if (webCamTextureToMatHelperInitialized.HasListeners) webCamTextureToMatHelperInitialized.Raise();
    }

    public void OnWebCamTextureToMatHelperDisposed()
    {
        Debug.Log("OnWebCamTextureToMatHelperDisposed");
        trackingView?.Clear();
    }

    public void OnWebCamTextureToMatHelperErrorOccurred(WebCamTextureToMatHelper_foot.ErrorCode errorCode) =>
        Debug.Log("OnWebCamTextureToMatHelperErrorOccurred " + errorCode);

    protected override void Update()
    {
        if (Input.touchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Ended && !EventSystem.IsPointerOverUi(touch.Position))
                storedTouchPoint = touch.Position;
        }

        var helper = webCamTextureToMatHelper;
        if (helper is null || !helper.IsPlaying() || !helper.DidUpdateThisFrame()) return;
        var frame = helper.GetMat();
        if (frame is null) return;

        var arg = FrameArg(frame);
        UploadDisplay(arg);

        var cam = Camera.Main;
        if (storedTouchPoint is { } touchPoint && allowTouch && cam is not null)
        {
            var p = convertScreenPoint(touchPoint, GameObject, cam);
            float touchWorldY = cam.ScreenToWorldPoint(new Vector3(touchPoint, 0)).Y;
            if (IsInSamplingBand(p, touchWorldY, frame.Cols, cam.OrthographicSize))
            {
                // The frame is upside down now: the row drawn under the touch is counted from the bottom edge.
                onTouch(frame, DrawnPixel(p, frame.Rows));
                storedTouchPoint = null;
                if (isTouchForCalibrationForbidden) allowTouch = false;
            }
        }

        handPoseEstimationProcess(frame);
        UpdateLiveView(frame);
    }

    CvMat FrameArg(Mat frame)
    {
        if (!ReferenceEquals(frame, _frameSource) || _frame is null)
        {
            _frame?.Dispose();
            _frame = CvMat.Borrow(frame);
            _frameSource = frame;
        }
        return _frame;
    }

    /// <summary>
    /// The sampling band: the middle half of the picture's width, and the lowest 30 % of the view's height
    /// (a touch whose world y is below −0.4 × the orthographic size), which every screen shows.
    /// </summary>
    public static bool IsInSamplingBand(Point2d framePoint, float touchWorldY, int cols, float orthographicSize) =>
        framePoint.X > (int)(cols * 0.25f) && framePoint.X < (int)(cols * 0.75f) && touchWorldY < -0.4f * orthographicSize;

    /// <summary>The flipped-frame point drawn under a point measured from the quad's top edge.</summary>
    public static Point2d DrawnPixel(Point2d fromTop, int rows) => new(fromTop.X, rows - fromTop.Y);

    public void onTouch(Mat rgbaMat, Point2d touchPoint)
    {
        int cols = rgbaMat.Cols, rows = rgbaMat.Rows;
        int x = (int)touchPoint.X, y = (int)touchPoint.Y;
        Debug.Log("Touch image coordinates: (" + x + ", " + y + ")");
        if (x < 0 || y < 0 || x > cols || y > rows) return;

        int left = x > 5 ? x - 5 : 0, top = y > 5 ? y - 5 : 0;
        int width = Math.Min(x + 5, cols) - left, height = Math.Min(y + 5, rows) - top;
        if (width <= 0 || height <= 0) return;

        using var block = new Mat(rgbaMat, new Rect(left, top, width, height));
        using var hsv = new Mat();
        Cv2.CvtColor(block, hsv, ColorConversionCodes.RGB2HSV_FULL);
        var sum = Cv2.Sum(hsv);
        int n = width * height;
        blobColorHsv = new Scalar(sum.Val0 / n, sum.Val1 / n, sum.Val2 / n, sum.Val3 / n);

        var rgba = converScalarHsv2Rgba(blobColorHsv);
        Debug.Log(FormattableString.Invariant($"Touched rgba color: ({rgba.Val0}, {rgba.Val1}, {rgba.Val2}, {rgba.Val3})"));

        detector ??= new ColorBlobDetector();
        detector.SetHsvColor(blobColorHsv);
        isColorSelected = true;
    }

    public void handPoseEstimationProcess(Mat rgbaMat)
    {
        var frame = FrameArg(rgbaMat);
        CvOps.GaussianBlur(frame, frame, new Size(3, 3), 1, 1);
        if (!isColorSelected || detector is null) return;

        detector.Process(rgbaMat);
        var contours = detector.GetContours();
        int n = contours.Count;
        Debug.Log("Contours count: " + n);
        if (onDetectedContours.HasListeners) onDetectedContours.Raise(n > 0);
        LastChosen = -1;
        LastHull = null;
        if (n == 0) return;

        int chosen = FootHullFinder.ChooseFoot(contours);
        LastChosen = chosen;
        var foot = contours[chosen];
        var box = CvOps.BoundingRect(foot, foot.Length);
        p1 = new Point2d(box.X, box.Y);
        p2 = new Point2d(box.X + box.Width, box.Y + box.Height);
        if (onDrawRectangle.HasListeners)
            onDrawRectangle.Raise(Transform, new Vector3((float)p1.X, (float)p1.Y, 0), new Vector3((float)p2.X, (float)p2.Y, 0));

        if (_hull.Build(foot) < 3) return;
        var world = SetVertices(_hull.Corners);
        LastHull = world;
        if (world is not null && onSetConvexHullPoint.HasListeners) onSetConvexHullPoint.Raise(world);
    }

    /// <summary>The index of the blob chosen as the foot in the last picture, −1 for none.</summary>
    public int LastChosen { get; private set; } = -1;
    /// <summary>The hull published for the last picture, in world units (null when none was).</summary>
    public Vector2[]? LastHull { get; private set; }

    public Scalar converScalarHsv2Rgba(Scalar hsvColor)
    {
        using var hsv = new Mat(1, 1, MatType.CV_8UC3, hsvColor);
        using var rgba = new Mat();
        Cv2.CvtColor(hsv, rgba, ColorConversionCodes.HSV2RGB_FULL, 4);
        var px = rgba.Get<Vec4b>(0, 0);
        return new Scalar(px.Item0, px.Item1, px.Item2, px.Item3);
    }

    void UpdateLiveView(Mat frame)
    {
        var view = trackingView;
        if (view is null) return;
        var contours = detector?.GetContours();
        if (!(ShowTracking || _calibrationOpen) || !isColorSelected || contours is null || contours.Count == 0)
        {
            if (view.VisibleCount > 0) view.Clear();
            return;
        }
        view.Begin();
        for (int i = 0; i < contours.Count; i++)
        {
            if (i == LastChosen && LastHull is not null) continue;
            var c = contours[i];
            if (_viewPoints.Length < c.Length) _viewPoints = new Vector2[c.Length * 2];
            int k = ToWorld(c, _viewPoints);
            view.Add(_viewPoints.AsSpan(0, k), chosen: false);
        }
        if (LastHull is not null) view.Add(LastHull, chosen: true);
        view.End();
    }
}
