using OpenCvSharp;
using Trivlon.Platform.Capture;

namespace Trivlon.Tests.Scripts.Main;

public sealed class ColorBlobDetectorTests : IDisposable
{
    // The contour fraction is the run's, as the game has it.
    readonly Trivlon.Tests.Support.TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    // Near either end of the hue circle the band runs on past it: 10 ± 25 is 241 … 255 and 0 … 35.
    [InlineData(10, 200, 230, -15, 35, 150, 250, 180, 280, 50)]
    [InlineData(240, 100, 100, 215, 265, 50, 150, 50, 150, 50)]
    [InlineData(128, 20, 10, 103, 153, -30, 70, -40, 60, 50)]
    public void SetHsvColor_Colour_GivesBandRoundTheHueCircleAndSpectrum(double h, double s, double v,
        double minH, double maxH, double minS, double maxS, double minV, double maxV, int spectrumWidth)
    {
        using var d = new ColorBlobDetector();
        d.SetHsvColor(new Scalar(h, s, v, 0));
        Assert.Equal(new Scalar(minH, minS, minV, 0), d.mLowerBound);
        Assert.Equal(new Scalar(maxH, maxS, maxV, 255), d.mUpperBound);
        var spectrum = d.GetSpectrum();
        Assert.Equal((spectrumWidth, 1, 4), (spectrum.Cols, spectrum.Rows, spectrum.Channels()));
        // The spectrum runs from the lower hue to the upper one at full saturation and value, round the circle.
        Assert.Equal(FullColour((int)minH), spectrum.Get<Vec4b>(0, 0));
        Assert.Equal(FullColour((int)maxH - 1), spectrum.Get<Vec4b>(0, spectrumWidth - 1));
    }

    [Theory]
    // A band wider than the circle draws each hue once, from the lower bound on.
    [InlineData(100, 200, -100, 256)]
    [InlineData(100, 1e12, 100 - 1e12, 256)]
    [InlineData(100, double.PositiveInfinity, double.NegativeInfinity, 256)]
    // Far off the circle: folded back onto it.
    [InlineData(1e15, 25, 1e15 - 25, 50)]
    [InlineData(-300, 25, -325, 50)]
    [InlineData(100.5, 25.2, 75.3, 50)]
    // Empty, inverted or not a number: no spectrum.
    [InlineData(100, 0, 100, 0)]
    [InlineData(100, 0.4, 99.6, 0)]
    [InlineData(100, -5, 105, 0)]
    [InlineData(double.NaN, 25, double.NaN, 0)]
    [InlineData(double.PositiveInfinity, 25, double.PositiveInfinity, 0)]
    public void SetHsvColor_HueOrRadiusOutOfRange_SpectrumStaysWithinTheCircle(double h, double radius, double minH, int width)
    {
        using var d = new ColorBlobDetector();
        d.SetHsvColor(new Scalar(100, 100, 100, 0));
        d.SetColorRadius(new Scalar(radius, 50, 50, 0));

        d.SetHsvColor(new Scalar(h, 100, 100, 0));

        var spectrum = d.GetSpectrum();
        if (width == 0)
        {
            Assert.True(spectrum.Empty());
        }
        else
        {
            Assert.Equal((width, 1, 4), (spectrum.Cols, spectrum.Rows, spectrum.Channels()));
            for (int j = 0; j < width; j++)
            {
                double hue = minH + j;
                int expected = double.IsFinite(hue) ? (int)(((Math.Floor(hue) % 256) + 256) % 256) : 0;
                Assert.Equal(FullColour(expected), spectrum.Get<Vec4b>(0, j));
            }
        }
        // The detector goes on working with whatever band it was given, and takes an ordinary colour after it.
        using var frame = Frame(480, 640, new Scalar(200, 200, 200, 255));
        d.Process(frame);
        Assert.Empty(d.GetContours());
        d.SetColorRadius(new Scalar(25, 50, 50, 0));
        d.SetHsvColor(new Scalar(100, 100, 100, 0));
        Assert.Equal(50, d.GetSpectrum().Cols);
    }

    static Vec4b FullColour(int hue)
    {
        using var probe = new Mat(1, 1, MatType.CV_8UC3, new Scalar((hue % 256 + 256) % 256, 255, 255));
        using var rgb = new Mat();
        Cv2.CvtColor(probe, rgb, ColorConversionCodes.HSV2RGB_FULL);
        var e = rgb.Get<Vec3b>(0, 0);
        return new Vec4b(e.Item0, e.Item1, e.Item2, 255);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(252)]
    public void Process_RedSampledNearHueZero_FindsRedOnBothSidesOfZero(double sampledHue)
    {
        using var frame = Frame(480, 640, new Scalar(128, 128, 128, 255));
        // Three patches of one saturation and value: hue 246 and hue 8 are both red, hue 128 is cyan.
        Cv2.Rectangle(frame, new Rect(40, 40, 120, 120), Rgba(246, 200, 200), -1);
        Cv2.Rectangle(frame, new Rect(280, 40, 120, 120), Rgba(8, 200, 200), -1);
        Cv2.Rectangle(frame, new Rect(160, 400, 120, 120), Rgba(128, 200, 200), -1);
        using var d = new ColorBlobDetector();
        d.SetHsvColor(new Scalar(sampledHue, 200, 200, 0));
        d.Process(frame);
        var found = d.GetContours().Select(c => Cv2.BoundingRect(c).X).Order().ToArray();
        Assert.Equal(2, found.Length);
        Assert.InRange(found[0], 32, 44);
        Assert.InRange(found[1], 272, 284);
    }

    [Theory]
    // sampled hue (band ±25), a hue just inside the band's part across 0, one just outside it
    [InlineData(3, 236, 230)]
    [InlineData(252, 18, 24)]
    public void Process_BandAcrossHueZero_EndsWhereItsWidthSays(double sampledHue, byte inside, byte outside)
    {
        using var frame = Frame(480, 640, new Scalar(128, 128, 128, 255));
        Cv2.Rectangle(frame, new Rect(40, 40, 120, 120), Rgba(inside, 200, 200), -1);
        Cv2.Rectangle(frame, new Rect(280, 40, 120, 120), Rgba(outside, 200, 200), -1);
        using var d = new ColorBlobDetector();
        d.SetHsvColor(new Scalar(sampledHue, 200, 200, 0));
        d.Process(frame);
        var found = Assert.Single(d.GetContours());
        Assert.InRange(Cv2.BoundingRect(found).X, 32, 44);
    }

    static Scalar Rgba(byte h, byte s, byte v)
    {
        using var hsv = new Mat(1, 1, MatType.CV_8UC3, new Scalar(h, s, v));
        using var rgb = new Mat();
        Cv2.CvtColor(hsv, rgb, ColorConversionCodes.HSV2RGB_FULL);
        var p = rgb.Get<Vec3b>(0, 0);
        return new Scalar(p.Item0, p.Item1, p.Item2, 255);
    }

    static Mat Frame(int w, int h, Scalar background) => new(h, w, MatType.CV_8UC4, background);

    [Fact]
    public void Process_BeforeSetHsvColor_FindsOnlyPureBlack()
    {
        using var frame = Frame(480, 640, new Scalar(200, 200, 200, 255));
        Cv2.Rectangle(frame, new Rect(40, 40, 80, 80), new Scalar(0, 0, 0, 255), -1);
        Cv2.Rectangle(frame, new Rect(300, 400, 80, 80), new Scalar(30, 30, 30, 255), -1);
        using var d = new ColorBlobDetector();
        d.Process(frame);
        var c = Assert.Single(d.GetContours());
        var box = Cv2.BoundingRect(c);
        Assert.InRange(box.X, 32, 44);
        Assert.InRange(box.Y, 32, 44);
    }

    [Theory]
    [InlineData(480, 640, 120, 160)]
    [InlineData(481, 641, 121, 161)]
    public void Process_AnyFrame_SearchesAtQuarterSizeAndScalesBack(int w, int h, int qw, int qh)
    {
        using var frame = Frame(w, h, new Scalar(200, 200, 200, 255));
        Cv2.Ellipse(frame, new RotatedRect(new Point2f(w / 2f, h / 2f), new Size2f(90, 160), 30), new Scalar(40, 90, 225, 255), -1);
        using var d = new ColorBlobDetector();
        d.SetHsvColor(Hsv(40, 90, 225));
        d.Process(frame);
        Assert.Equal((qw, qh), (d.PyrDownMat.Cols, d.PyrDownMat.Rows));
        var c = Assert.Single(d.GetContours());
        Assert.All(c, p => Assert.True(p.X % 4 == 0 && p.Y % 4 == 0));
        var box = Cv2.BoundingRect(c);
        Assert.InRange(box.Width, 100, 130);
    }

    /// <summary>Shoe-coloured blocks on black.</summary>
    static Mat Blocks(params Rect[] blocks)
    {
        var frame = Frame(480, 640, new Scalar(0, 0, 0, 255));
        foreach (var b in blocks) Cv2.Rectangle(frame, b, new Scalar(40, 90, 225, 255), -1);
        return frame;
    }

    [Fact]
    public void Process_RegionOfExactlyTheFraction_IsDropped()
    {
        // Blocks aligned to the 4-pixel grid survive the two reductions as exact rectangles, so their
        // outline areas at quarter size are (w - 1) × (h - 1) of the dilated blocks.
        using var frame = Blocks(new Rect(40, 40, 160, 160), new Rect(280, 40, 40, 80), new Rect(280, 400, 40, 40));
        using var d = new ColorBlobDetector();
        d.SetHsvColor(Hsv(40, 90, 225));
        double initial = ColorBlobDetector.mMinContourArea;
        ColorBlobDetector.mMinContourArea = 0;
        try
        {
            d.Process(frame);
            var areas = d.GetContours().Select(c => Cv2.ContourArea(c) / 16).OrderDescending().ToArray();
            Assert.Equal(3, areas.Length);
            double largest = areas[0];

            // Exactly the fraction of the largest: dropped; the largest and anything above stay.
            ColorBlobDetector.mMinContourArea = areas[1] / largest;
            Assert.Equal(areas[1], largest * ColorBlobDetector.mMinContourArea);
            d.Process(frame);
            Assert.Equal(largest, Cv2.ContourArea(d.GetContours()[0]) / 16);
            Assert.Single(d.GetContours());

            ColorBlobDetector.mMinContourArea = areas[2] / largest;
            d.Process(frame);
            Assert.Equal(2, d.GetContours().Count);
        }
        // The value it found, not a copy of it, so the default-fraction test still sees the detector's own.
        finally { ColorBlobDetector.mMinContourArea = initial; }
    }

    [Fact]
    public void Process_DefaultFraction_KeepsRegionsAboveATenthOfTheLargest()
    {
        // Grid-aligned blocks (see above): 160² gives 40 × 40 = 1600 at quarter size, 52² gives 13 × 13 = 169
        // (just over a tenth) and 52 × 48 gives 13 × 12 = 156 (just under).
        using var frame = Blocks(new Rect(40, 40, 160, 160), new Rect(280, 40, 52, 52), new Rect(280, 400, 52, 48));
        using var d = new ColorBlobDetector();
        d.SetHsvColor(Hsv(40, 90, 225));
        d.Process(frame);
        var areas = d.GetContours().Select(c => Cv2.ContourArea(c) / 16).OrderDescending().ToArray();
        Assert.Equal([1600, 169], areas);
    }

    [Fact]
    public void Process_OnlyZeroAreaRegions_ReturnsNothingAndClearsLastResult()
    {
        using var frame = Frame(480, 640, new Scalar(200, 200, 200, 255));
        Cv2.Rectangle(frame, new Rect(40, 40, 160, 160), new Scalar(40, 90, 225, 255), -1);
        using var d = new ColorBlobDetector();
        d.SetHsvColor(Hsv(40, 90, 225));
        d.Process(frame);
        Assert.Single(d.GetContours());
        using var empty = Frame(480, 640, new Scalar(200, 200, 200, 255));
        d.Process(empty);
        Assert.Empty(d.GetContours());
    }

    internal static Scalar Hsv(byte r, byte g, byte b)
    {
        using var m = new Mat(1, 1, MatType.CV_8UC3, new Scalar(r, g, b));
        using var hsv = new Mat();
        Cv2.CvtColor(m, hsv, ColorConversionCodes.RGB2HSV_FULL);
        var p = hsv.Get<Vec3b>(0, 0);
        return new Scalar(p.Item0, p.Item1, p.Item2, 0);
    }
}
