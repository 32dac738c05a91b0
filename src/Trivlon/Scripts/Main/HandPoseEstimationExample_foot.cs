using System.Numerics;
using OpenCvSharp;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Events;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>
/// Turns camera pictures into the player's foot: shows each picture on the display quad (this object),
/// samples the shoe's colour where the player touches it, finds the shoe by colour and publishes the convex
/// hull of its outline in world units for the foot collider. The per-picture search is <see cref="FootTracker"/>'s;
/// the display and its mappings, and the colour sampling, are in their own partial files.
/// </summary>
public partial class HandPoseEstimationExample_foot : Behaviour
{
    public static event Action WebCamTextureToMatHelperInitialized { add => webCamTextureToMatHelperInitialized.Add(value); remove => webCamTextureToMatHelperInitialized.Remove(value); }
    public static event Action<Vector2[]> OnSetConvexHullPoint { add => onSetConvexHullPoint.Add(value); remove => onSetConvexHullPoint.Remove(value); }
    public static event Action<bool> OnDetectedContours { add => onDetectedContours.Add(value); remove => onDetectedContours.Remove(value); }
    public static event Action<Transform, Vector3, Vector3> OnDrawRectangle { add => onDrawRectangle.Add(value); remove => onDrawRectangle.Remove(value); }
    internal static readonly GameEvent webCamTextureToMatHelperInitialized = new(typeof(HandPoseEstimationExample_foot), nameof(WebCamTextureToMatHelperInitialized));
    internal static readonly GameEvent<Vector2[]> onSetConvexHullPoint = new(typeof(HandPoseEstimationExample_foot), nameof(OnSetConvexHullPoint));
    internal static readonly GameEvent<bool> onDetectedContours = new(typeof(HandPoseEstimationExample_foot), nameof(OnDetectedContours));
    internal static readonly GameEvent<Transform, Vector3, Vector3> onDrawRectangle = new(typeof(HandPoseEstimationExample_foot), nameof(OnDrawRectangle));
    /// <summary>The camera could not be opened or gave no picture in time.</summary>
    public static event Action<WebCamTextureToMatHelper_foot.ErrorCode> OnCameraFailed { add => onCameraFailed.Add(value); remove => onCameraFailed.Remove(value); }
    internal static readonly GameEvent<WebCamTextureToMatHelper_foot.ErrorCode> onCameraFailed = new(typeof(HandPoseEstimationExample_foot), nameof(OnCameraFailed));

    /// <summary>Outline the blobs outside calibration too (the command line's --show-tracking).</summary>
    public static bool ShowTracking { get => GameRun.Current.ShowTracking; set => GameRun.Current.ShowTracking = value; }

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

    readonly FootTracker _tracker = new();
    bool _calibrationOpen;
    ISubjectCamera? _shoeDriver;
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
        _tracker.Dispose();
    }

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
        isColorSelected = false;
        OfferLearntColour();
        ConnectShoeDriver();
        if (webCamTextureToMatHelperInitialized.HasListeners) webCamTextureToMatHelperInitialized.Raise();
    }

    public void OnWebCamTextureToMatHelperDisposed()
    {
        Debug.Log("OnWebCamTextureToMatHelperDisposed");
        trackingView?.Clear();
    }

    public void OnWebCamTextureToMatHelperErrorOccurred(WebCamTextureToMatHelper_foot.ErrorCode errorCode)
    {
        Debug.Log("OnWebCamTextureToMatHelperErrorOccurred " + errorCode);
        if (onCameraFailed.HasListeners) onCameraFailed.Raise(errorCode);
    }

    // Before the frame's fixed steps, so the foot has this picture's shape when the physics decides a kick.
    protected override void PictureUpdate()
    {
        CaptureTouch();

        var helper = webCamTextureToMatHelper;
        if (helper is null || !helper.IsPlaying() || !helper.DidUpdateThisFrame()) return;
        var frame = helper.GetMat();
        if (frame is null) return;

        UploadDisplay(_tracker.Borrow(frame));
        SamplePendingTouch(frame);
        handPoseEstimationProcess(frame);
        UpdateLiveView();
    }

    public void handPoseEstimationProcess(Mat rgbaMat)
    {
        using (Profiler.Sample(FramePhase.Tracker)) _tracker.Track(rgbaMat, isColorSelected ? detector : null, QuadOrigin());
        if (!_tracker.Searched) return;

        Debug.Log(ContoursCountText(_tracker.Contours.Count));
        // Before the raise, so the HUD can tell a shoe from the whole floor.
        CoveredFraction = _tracker.Found
            ? (float)((double)_tracker.Box.Width * _tracker.Box.Height / Math.Max(1.0, (double)rgbaMat.Cols * rgbaMat.Rows))
            : 0f;
        if (onDetectedContours.HasListeners) onDetectedContours.Raise(_tracker.Found);
        if (!_tracker.Found) return;

        var box = _tracker.Box;
        p1 = new Point2d(box.X, box.Y);
        p2 = new Point2d(box.X + box.Width, box.Y + box.Height);
        if (onDrawRectangle.HasListeners)
            onDrawRectangle.Raise(Transform, new Vector3((float)p1.X, (float)p1.Y, 0), new Vector3((float)p2.X, (float)p2.Y, 0));

        if (_tracker.Hull is { } world && onSetConvexHullPoint.HasListeners) onSetConvexHullPoint.Raise(world);
    }

    string[] _contoursCountTexts = [];

    /// <summary>The log line for a count, made once per count: it is written for every picture.</summary>
    internal string ContoursCountText(int count)
    {
        if (count >= _contoursCountTexts.Length) Array.Resize(ref _contoursCountTexts, Math.Max(count + 1, _contoursCountTexts.Length * 2));
        return _contoursCountTexts[count] ??= "Contours count: " + count;
    }

    /// <summary>How much of the last searched picture the chosen blob's box covers, 0 … 1 (0 when none was found).</summary>
    public float CoveredFraction { get; private set; }

    /// <summary>What the last picture's light says about a shoe that is not found, against the picture at the sample.</summary>
    public ShoeLightVerdict LightVerdict()
    {
        if (detector is null) return ShoeLightVerdict.Unknown;
        var (mean, saturated) = detector.Brightness();
        return ShoeLight.Judge(detector.Light.SampleBrightness, mean, saturated);
    }

    /// <summary>The index of the blob chosen as the foot in the last picture, −1 for none.</summary>
    public int LastChosen => _tracker.Chosen;
    /// <summary>The hull published for the last picture, in world units (null when none was).</summary>
    public Vector2[]? LastHull => _tracker.Hull;

    /// <summary>What the colour band takes in now, beside the chosen blob's box.</summary>
    void ShowBand(FootTrackingView view, Vector2 origin)
    {
        var d = detector;
        if (d is null || LastChosen < 0)
        {
            view.HideBand();
            return;
        }
        var lo = d.mLowerBound;
        var hi = d.mUpperBound;
        var box = _tracker.Box;
        // Hanging from the box's top, which is on the screen whenever the shoe is.
        var at = new Vector2(origin.X + box.X + box.Width + 12, origin.Y + box.Y + box.Height - view.bandCell * FootTrackingView.BandSteps);
        view.ShowBand(at, (lo.Val0 + hi.Val0) / 2, (lo.Val1 + hi.Val1) / 2, Math.Max(lo.Val2, 0), Math.Min(hi.Val2, 255));
    }

    void UpdateLiveView()
    {
        var view = trackingView;
        if (view is null) return;
        var contours = _tracker.Contours;
        if (!(ShowTracking || _calibrationOpen) || contours.Count == 0)
        {
            if (view.VisibleCount > 0 || view.BandShown) view.Clear();
            return;
        }
        var origin = QuadOrigin();
        view.Begin();
        for (int i = 0; i < contours.Count; i++)
        {
            if (i == LastChosen && LastHull is not null) continue;
            var c = contours[i];
            if (_viewPoints.Length < c.Length) _viewPoints = new Vector2[c.Length * 2];
            int k = FootTracker.ToWorld(c, origin, _viewPoints);
            view.Add(_viewPoints.AsSpan(0, k), chosen: false);
        }
        if (LastHull is not null) view.Add(LastHull, chosen: true);
        view.End();
        ShowBand(view, origin);
    }
}
