using System.Numerics;
using OpenCvSharp;
using Trivlon.Platform;
using Trivlon.Platform.Input;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;

namespace Trivlon;

// Colour sampling: the player's touch on the shoe gives the detector its colour while calibration is open.
public partial class HandPoseEstimationExample_foot
{
    const int SampleRadius = 5;

    public void AllowCalibration()
    {
        isTouchForCalibrationForbidden = false;
        allowTouch = true;
    }

    public void ForbidCalibration() => isTouchForCalibrationForbidden = true;

    /// <summary>Keeps the last finished touch that neither began nor ended on the interface, for the next picture.</summary>
    void CaptureTouch()
    {
        if (Input.touchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Ended && !EventSystem.IsTouchOnUi(touch))
            storedTouchPoint = touch.Position;
    }

    /// <summary>Samples the pending touch in the frame (flipped by now) if it lies in the band; else it stays pending.</summary>
    void SamplePendingTouch(Mat frame)
    {
        var cam = Camera.Main;
        if (storedTouchPoint is not { } touchPoint || !allowTouch || cam is null) return;
        var p = convertScreenPoint(touchPoint, GameObject, cam);
        float touchWorldY = cam.ScreenToWorldPoint(new Vector3(touchPoint, 0)).Y;
        if (!IsInSamplingBand(p, touchWorldY, frame.Cols, cam.OrthographicSize)) return;
        // The frame is upside down now: the row drawn under the touch is counted from the bottom edge.
        onTouch(frame, DrawnPixel(p, frame.Rows));
        storedTouchPoint = null;
        if (isTouchForCalibrationForbidden) allowTouch = false;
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

        int left = x > SampleRadius ? x - SampleRadius : 0, top = y > SampleRadius ? y - SampleRadius : 0;
        int width = Math.Min(x + SampleRadius, cols) - left, height = Math.Min(y + SampleRadius, rows) - top;
        if (width <= 0 || height <= 0) return;

        using var block = new Mat(rgbaMat, new Rect(left, top, width, height));
        using var hsv = new Mat();
        Cv2.CvtColor(block, hsv, ColorConversionCodes.RGB2HSV_FULL);
        blobColorHsv = MeanHsv(hsv);

        var rgba = converScalarHsv2Rgba(blobColorHsv);
        Debug.Log(FormattableString.Invariant($"Touched rgba color: ({rgba.Val0}, {rgba.Val1}, {rgba.Val2}, {rgba.Val3})"));

        detector ??= new ColorBlobDetector();
        detector.SetHsvColor(blobColorHsv);
        isColorSelected = true;
        GameRun.Current.LearntShoeColour = blobColorHsv;
        TracksLearntColour = false;
    }

    /// <summary>The colour tracked is the one learnt before this level started; no tap has been made since.</summary>
    public bool TracksLearntColour { get; private set; }

    /// <summary>
    /// Tracks the colour learnt earlier in this run at once, so a new level, play again or a visit from the board
    /// opens its calibration with the shoe already found: one press of READY goes on, and a tap still re-learns.
    /// </summary>
    void OfferLearntColour()
    {
        if (GameRun.Current.LearntShoeColour is not { } colour || detector is null) return;
        blobColorHsv = colour;
        detector.SetHsvColor(colour);
        isColorSelected = true;
        TracksLearntColour = true;
        Debug.Log("Tracking the shoe colour learnt before");
    }

    /// <summary>
    /// The mean colour of an 8-bit HSV block (full-range hue, 0 … 255 round the circle). Hue is averaged as
    /// an angle, so a red whose pixels lie either side of hue 0 stays red instead of coming out cyan.
    /// </summary>
    public static Scalar MeanHsv(Mat hsv)
    {
        const double radiansPerHue = 2 * Math.PI / ColorBlobDetector.HueSteps;
        double x = 0, y = 0, s = 0, v = 0;
        int rows = hsv.Rows, cols = hsv.Cols;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var p = hsv.At<Vec3b>(r, c);
                x += Math.Cos(p.Item0 * radiansPerHue);
                y += Math.Sin(p.Item0 * radiansPerHue);
                s += p.Item1;
                v += p.Item2;
            }
        int n = rows * cols;
        double h = Math.Atan2(y, x) / radiansPerHue;
        if (h < 0) h += ColorBlobDetector.HueSteps;
        // A hair below 0 rounds up to a whole turn in double arithmetic; that is hue 0.
        if (h >= ColorBlobDetector.HueSteps) h = 0;
        return new Scalar(h, s / n, v / n, 0);
    }

    public Scalar converScalarHsv2Rgba(Scalar hsvColor)
    {
        using var hsv = new Mat(1, 1, MatType.CV_8UC3, hsvColor);
        using var rgba = new Mat();
        Cv2.CvtColor(hsv, rgba, ColorConversionCodes.HSV2RGB_FULL, 4);
        var px = rgba.Get<Vec4b>(0, 0);
        return new Scalar(px.Item0, px.Item1, px.Item2, px.Item3);
    }
}
