using OpenCvSharp;
using Trivlon.Platform.Capture;

namespace Trivlon;

/// <summary>
/// Finds the regions of one colour (HSV, full 8-bit hue range) in an RGBA frame, at a quarter of its width
/// and height, and drops regions small beside the largest. The working images are kept between frames.
/// The hue band runs round the colour circle: its bounds may lie below 0 or above 255, and the band then
/// goes on at the other end, so a red near hue 0 also matches its pixels just below 256.
/// </summary>
public class ColorBlobDetector : IDisposable
{
    /// <summary>Hues round the circle in the full 8-bit range: 256 is hue 0 again.</summary>
    public const int HueSteps = 256;

    public Scalar mLowerBound = new(0, 0, 0, 0);
    public Scalar mUpperBound = new(0, 0, 0, 0);
    public static double mMinContourArea = 0.1;
    public Scalar mColorRadius = new(25, 50, 50, 0);
    public Mat mSpectrum = new();
    /// <summary>Follows the shoe's brightness and saturation after the sample; see <see cref="ShoeLightModel"/>.</summary>
    public readonly ShoeLightModel Light = new();
    public List<Point[]> mContours = [];
    readonly CvMat mPyrDownMat = new();
    readonly CvMat mHsvMat = new();
    readonly CvMat mMask = new();
    // The part of the band that goes on past the other end of the hue circle.
    readonly CvMat mWrappedMask = new();
    readonly CvMat mDilatedMask = new();
    readonly ContourBuffer mFound = new();
    // The caller's frame with its wrappers, rebuilt only when another Mat is passed in.
    CvMat? _input;
    Mat? _inputSource;

    public void SetHsvColor(Scalar hsvColor)
    {
        double h = hsvColor.Val0, s = hsvColor.Val1, v = hsvColor.Val2;
        double minH = h - mColorRadius.Val0, maxH = h + mColorRadius.Val0;
        mLowerBound = new Scalar(minH, s - mColorRadius.Val1, v - mColorRadius.Val2, 0);
        mUpperBound = new Scalar(maxH, s + mColorRadius.Val1, v + mColorRadius.Val2, 255);
        Light.Sampled(hsvColor);

        int width = SpectrumWidth(minH, maxH);
        if (width == 0)
        {
            // Release() disposes the Mat in this binding; the next colour still needs a spectrum to fill.
            mSpectrum.Dispose();
            mSpectrum = new Mat();
            return;
        }
        // Filled in managed memory, whose indexing is checked, and handed to OpenCV whole: no pixel is
        // written through a pointer into the native buffer.
        var hues = new Vec3b[width];
        for (int j = 0; j < hues.Length; j++)
            hues[j] = new Vec3b(HueAt(minH + j), 255, 255);
        using var spectrumHsv = Mat.FromPixelData(1, hues.Length, MatType.CV_8UC3, hues);
        Cv2.CvtColor(spectrumHsv, mSpectrum, ColorConversionCodes.HSV2RGB_FULL, 4);
    }

    /// <summary>
    /// Columns of the spectrum for a hue band: its width truncated, at most once round the circle, and 0 for an
    /// empty, inverted or not-a-number band.
    /// </summary>
    public static int SpectrumWidth(double minH, double maxH)
    {
        double width = maxH - minH;
        if (!(width >= 1)) return 0;
        return width >= HueSteps ? HueSteps : (int)width;
    }

    /// <summary>A hue of any size folded onto the circle, 0 … 255.</summary>
    static byte HueAt(double hue)
    {
        if (!double.IsFinite(hue)) return 0;
        return (byte)((int)(Math.Floor(hue) % HueSteps) & (HueSteps - 1));
    }

    public void Process(Mat rgbaImage)
    {
        ObjectDisposedException.ThrowIf(rgbaImage.IsDisposed, rgbaImage);
        if (!ReferenceEquals(_inputSource, rgbaImage) || _input is null)
        {
            _input?.Dispose();
            _input = CvMat.Borrow(rgbaImage);
            _inputSource = rgbaImage;
        }

        CvOps.PyrDown(_input, mPyrDownMat);
        CvOps.PyrDown(mPyrDownMat, mPyrDownMat);
        CvOps.CvtColor(mPyrDownMat, mHsvMat, ColorConversionCodes.RGB2HSV_FULL);
        CvOps.InRange(mHsvMat, mLowerBound, mUpperBound, mMask);
        double wrap = mLowerBound.Val0 < 0 ? HueSteps : mUpperBound.Val0 > HueSteps - 1 ? -HueSteps : 0;
        if (wrap != 0)
        {
            CvOps.InRange(mHsvMat, ShiftHue(mLowerBound, wrap), ShiftHue(mUpperBound, wrap), mWrappedMask);
            CvOps.BitwiseOr(mMask, mWrappedMask, mMask);
        }
        CvOps.Dilate(mMask, mDilatedMask);
        var contours = mFound.FindExternal(mDilatedMask);

        double maxArea = 0;
        for (int k = 0; k < contours.Count; k++)
        {
            var c = contours[k];
            double area = CvOps.ContourArea(c, c.Length);
            if (area > maxArea) maxArea = area;
        }

        mContours.Clear();
        for (int k = 0; k < contours.Count; k++)
        {
            var c = contours[k];
            if (CvOps.ContourArea(c, c.Length) > maxArea * mMinContourArea)
            {
                for (int i = 0; i < c.Length; i++) c[i] = new Point(c[i].X * 4, c[i].Y * 4);
                mContours.Add(c);
            }
        }
    }

    static Scalar ShiftHue(Scalar bound, double by) => new(bound.Val0 + by, bound.Val1, bound.Val2, bound.Val3);

    public List<Point[]> GetContours() => mContours;

    public Mat GetSpectrum() => mSpectrum;

    public void SetColorRadius(Scalar radius) => mColorRadius = radius;

    public void SetMinContourArea(double area) => mMinContourArea = area;

    /// <summary>The quarter-size working image of the last frame (its size shows the search resolution).</summary>
    public Mat PyrDownMat => mPyrDownMat.Mat;

    /// <summary>
    /// Lets the colour model follow the light from the blob chosen as the foot (a contour of the last
    /// <see cref="Process"/>, in frame pixels, and its bounding box), and moves the band for the next picture.
    /// <paramref name="coverage"/> is the share of the picture the box covers.
    /// </summary>
    public void FollowFoot(Point[] foot, Rect box, float coverage)
    {
        if (!Light.Measured) Light.SampleBrightness = Brightness().MeanValue;
        if (!Light.Wants(CvOps.ContourArea(foot, foot.Length), coverage)) return;
        var (s, v, n) = BandStatistics(box);
        if (!Light.Follow(s, v, n)) return;
        mLowerBound = new Scalar(mLowerBound.Val0, Light.LowerS(mColorRadius.Val1), Light.LowerV(mColorRadius.Val2), 0);
        mUpperBound = new Scalar(mUpperBound.Val0, Light.UpperS(mColorRadius.Val1), Light.UpperV(mColorRadius.Val2), 255);
    }

    /// <summary>Mean saturation and value of the in-band pixels inside a box of the frame (searched at quarter size).</summary>
    (double S, double V, int Count) BandStatistics(Rect box)
    {
        var hsv = CvOps.Bytes(mHsvMat.Mat);
        var mask = CvOps.Bytes(mMask.Mat);
        int cols = mMask.Mat.Cols, rows = mMask.Mat.Rows;
        int x0 = Math.Clamp(box.X / 4, 0, cols), x1 = Math.Clamp((box.X + box.Width) / 4, 0, cols);
        int y0 = Math.Clamp(box.Y / 4, 0, rows), y1 = Math.Clamp((box.Y + box.Height) / 4, 0, rows);
        long sumS = 0, sumV = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            int row = y * cols;
            for (int x = x0; x < x1; x++)
            {
                if (mask[row + x] == 0) continue;
                int i = (row + x) * 3;
                sumS += hsv[i + 1];
                sumV += hsv[i + 2];
                n++;
            }
        }
        return n == 0 ? (0, 0, 0) : ((double)sumS / n, (double)sumV / n, n);
    }

    /// <summary>
    /// The last searched picture's mean value (0 … 255) and the share of its pixels at full value, which tell a
    /// picture too dark or too bright for the shoe.
    /// </summary>
    public (double MeanValue, double Saturated) Brightness()
    {
        if (mHsvMat.Mat.Empty()) return (0, 0);
        var hsv = CvOps.Bytes(mHsvMat.Mat);
        long sum = 0;
        int full = 0, n = hsv.Length / 3;
        for (int i = 2; i < hsv.Length; i += 3)
        {
            sum += hsv[i];
            if (hsv[i] >= 250) full++;
        }
        return n == 0 ? (0, 0) : ((double)sum / n, (double)full / n);
    }

    public void Dispose()
    {
        mSpectrum.Dispose();
        mPyrDownMat.Dispose();
        mHsvMat.Dispose();
        mMask.Dispose();
        mWrappedMask.Dispose();
        mDilatedMask.Dispose();
        mFound.Dispose();
        _input?.Dispose();
        _input = null;
        _inputSource = null;
    }
}
