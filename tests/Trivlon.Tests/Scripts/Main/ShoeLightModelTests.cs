/*
 * Checks how the colour band used to find the shoe follows changing light without drifting onto
 * the floor. The first group feeds ShoeLightModel plain numbers: Sampled starts it from a tapped
 * colour, Wants decides whether a blob may teach it, and Follow moves its middle values in limited
 * steps. Judge is tested apart, as a comparison of picture brightness with the sample. The second
 * group runs the colour detector and the foot tracker over recorded pictures, taps a point in
 * picture 30 and watches the detector's bounds from there on.
 */
using System.Numerics;
using OpenCvSharp;

namespace Trivlon.Tests.Scripts.Main;

public class ShoeLightModelTests
{
    /// <summary>
    /// The first Wants after a sample stores the blob's area as the shoe's size and returns false.
    /// Tests that need a model ready to follow have to make that call first, which this helper
    /// does.
    /// </summary>
    static ShoeLightModel Sampled(double s = 210, double v = 200, double area = 4000)
    {
        var m = new ShoeLightModel();
        m.Sampled(new Scalar(160, s, v, 0));
        Assert.False(m.Wants(area, 0.05f), "the sample's own picture only measures the shoe");
        return m;
    }

    [Fact]
    public void Follow_DarkerShoe_BoundedStepsTowardsItAndNeverBelowTheFloorOfTheSample()
    {
        var m = Sampled();
        Assert.True(m.Follow(205, 100, 200));
        // The target is 100 below the sample, but one call may move the value by MaxStep at most.
        Assert.Equal(200 - m.MaxStep, m.Value, 9);
        Assert.Equal(205, m.Saturation, 9);
        for (int i = 0; i < 20; i++) m.Follow(205, 100, 200);
        // Repeated steps settle exactly on the target and do not overshoot it.
        Assert.Equal(100, m.Value, 9);
        // Far darker than any cloud: the middle stops at its share of the sample, and the band at the darkest colour.
        for (int i = 0; i < 40; i++) m.Follow(30, 10, 200);
        // The target of 10 is never reached: value is held by a share of the sampled 200,
        // saturation by a fixed distance from the sampled 210.
        Assert.Equal(200 * m.MinValueShare, m.Value, 9);
        Assert.Equal(210 - m.MaxSaturationDrift, m.Saturation, 9);
        Assert.Equal(ShoeLightModel.DarkestValue, m.LowerV(50), 9);
    }

    [Fact]
    public void Bands_HalfShadowedShoe_HoldBothHalves()
    {
        var m = Sampled(v: 200);
        // The blob's mean with half the shoe at 200 and half at 100.
        for (int i = 0; i < 10; i++) m.Follow(210, 150, 200);
        // The middle has settled at 150, between the halves, and the band around it must still
        // take in both 100 and 200.
        Assert.InRange(100.0, m.LowerV(50), m.UpperV(50));
        Assert.InRange(200.0, m.LowerV(50), m.UpperV(50));
        // A few pixels teach nothing.
        Assert.False(m.Follow(210, 40, m.MinPixels - 1));
        // A blob one pixel short of MinPixels is refused and leaves the value unchanged.
        Assert.Equal(150, m.Value, 9);
    }

    /// <summary>
    /// With 4000 as the shoe's size the limits are about 1333 and 12000, so 1400 and 11900 pass
    /// while 1300 and 12100 do not. In the last case the size matches exactly and the coverage of
    /// 0.51 alone refuses it.
    /// </summary>
    [Theory]
    // The shoe's own size, within a factor of three either way.
    [InlineData(4000, 0.05f, true)]
    [InlineData(1400, 0.02f, true)]
    [InlineData(1300, 0.02f, false)]
    [InlineData(11900, 0.2f, true)]
    [InlineData(12100, 0.2f, false)]
    // Most of the picture: the floor.
    [InlineData(4000, 0.51f, false)]
    public void Wants_BlobsOfAnotherSizeOrTheWholeFloor_TeachNothing(double area, float coverage, bool wanted) =>
        Assert.Equal(wanted, Sampled(area: 4000).Wants(area, coverage));

    [Fact]
    public void Wants_SampleThatFoundTheFloor_NeverFollowsTillTheNextSample()
    {
        var m = new ShoeLightModel();
        m.Sampled(new Scalar(20, 80, 170, 0));
        // This first look covers 0.9 of the picture, which marks the sample as floor.
        Assert.False(m.Wants(150000, 0.9f));
        Assert.True(m.SampledFloor);
        // An ordinary blob size does not lift the mark; a new sample does.
        Assert.False(m.Wants(5000, 0.05f));
        m.Sampled(new Scalar(160, 210, 200, 0));
        Assert.False(m.SampledFloor);
        // The result is dropped because this call just measures the new shoe; the next one with
        // the same area is accepted.
        m.Wants(5000, 0.05f);
        Assert.True(m.Wants(5000, 0.05f));
    }

    [Fact]
    public void Wants_FollowingOff_StillTellsTheFloor()
    {
        var m = new ShoeLightModel { Enabled = false };
        m.Sampled(new Scalar(20, 80, 170, 0));
        m.Wants(150000, 0.9f);
        // Switching the following off stops the learning but not the recognition of a floor
        // sample.
        Assert.True(m.SampledFloor);
        m.Sampled(new Scalar(160, 210, 200, 0));
        m.Wants(5000, 0.05f);
        Assert.False(m.Wants(5000, 0.05f));
    }

    /// <summary>
    /// Against a sample of 150, a mean of 100 is still within bounds and 80 is too dark. A mean of
    /// 160 is close to the sample, so there the saturated value of 0.4 decides.
    /// </summary>
    [Theory]
    [InlineData(150, 150, 0, ShoeLightVerdict.Unknown)]
    [InlineData(150, 80, 0, ShoeLightVerdict.TooDark)]
    [InlineData(150, 100, 0, ShoeLightVerdict.Unknown)]
    [InlineData(150, 200, 0, ShoeLightVerdict.TooBright)]
    [InlineData(150, 160, 0.4, ShoeLightVerdict.TooBright)]
    // No sample picture to compare with: only the plainly dark or burnt-out picture is told.
    [InlineData(double.NaN, 30, 0, ShoeLightVerdict.TooDark)]
    [InlineData(double.NaN, 150, 0, ShoeLightVerdict.Unknown)]
    [InlineData(double.NaN, 150, 0.5, ShoeLightVerdict.TooBright)]
    public void Judge_PictureAgainstTheSample_TellsDarkOrBright(double sample, double mean, double saturated, ShoeLightVerdict verdict) =>
        Assert.Equal(verdict, ShoeLight.Judge(sample, mean, saturated));

    // ---------------- the detector on recorded pictures ----------------

    static readonly Vector2 Origin = new(-240, -640);

    /// <summary>A recording's picture as the tracker gets it in the default portrait window: upright, then flipped.</summary>
    static Mat Picture(LightChangeRecording rec, int index)
    {
        var rgb = new byte[LightChangeRecording.Width * LightChangeRecording.Height * 3];
        // The second buffer, one byte per pixel, is required by Paint but not used here.
        rec.Paint(index, rgb, new byte[LightChangeRecording.Width * LightChangeRecording.Height]);
        using var landscape = Mat.FromPixelData(LightChangeRecording.Height, LightChangeRecording.Width, MatType.CV_8UC3, rgb);
        using var rgba = new Mat();
        Cv2.CvtColor(landscape, rgba, ColorConversionCodes.RGB2RGBA);
        using var portrait = new Mat();
        Cv2.Rotate(rgba, portrait, RotateFlags.Rotate90Clockwise);
        var frame = new Mat();
        // Mirrors top to bottom, so row r of the upright picture becomes Rows - 1 - r. This is why
        // the sample points below are given as frame.Rows minus a number. The caller disposes the
        // returned picture.
        Cv2.Flip(portrait, frame, FlipMode.X);
        return frame;
    }

    /// <summary>Samples the 10 × 10 block around a flipped-frame point, as the calibration tap does.</summary>
    static Scalar SampleAt(Mat frame, int x, int y)
    {
        // A view into the frame, not a copy, and it must lie wholly inside: x = 151 takes columns
        // 146 to 155.
        using var block = new Mat(frame, new Rect(x - 5, y - 5, 10, 10));
        using var hsv = new Mat();
        // The FULL variant spreads hue over the whole byte range, not 0 to 179, so hues from the
        // two variants cannot be mixed.
        Cv2.CvtColor(block, hsv, ColorConversionCodes.RGB2HSV_FULL);
        return HandPoseEstimationExample_foot.MeanHsv(hsv);
    }

    [Theory]
    [InlineData(RecordedFloor.Tile, RecordedLight.Cloud)]
    [InlineData(RecordedFloor.Oak, RecordedLight.Exposure)]
    [InlineData(RecordedFloor.Carpet, RecordedLight.Lamp)]
    public void TapOnTheFloor_WhateverTheLight_KeepsTheSampledBandAndNoFloorBecomesTheFoot(RecordedFloor floor, RecordedLight light)
    {
        var rec = new LightChangeRecording(floor, light, RecordedShoe.Flick);
        using var detector = new ColorBlobDetector();
        using var tracker = new FootTracker();
        Scalar lower = default, upper = default;
        for (int i = 30; i < LightChangeRecording.Pictures; i += 4)
        {
            using var frame = Picture(rec, i);
            if (i == 30)
            {
                // The floor beside the shoe, where the floor-tap scripts touch it.
                detector.SetHsvColor(SampleAt(frame, 151, frame.Rows - 373));
                (lower, upper) = (detector.mLowerBound, detector.mUpperBound);
            }
            // A floor sample must yield no foot in any of the pictures looked at, including the
            // one it was taken from.
            Assert.Null(tracker.Track(frame, detector, Origin));
            Assert.Equal(lower, detector.mLowerBound);
            Assert.Equal(upper, detector.mUpperBound);
        }
        Assert.True(detector.Light.SampledFloor);
    }

    [Fact]
    public void ShoeLeaves_TheBandStaysWhereTheShoeLeftIt_AndTheHueIsTheSampledOne()
    {
        var rec = new LightChangeRecording(RecordedFloor.Oak, RecordedLight.Cloud, RecordedShoe.Leaves);
        using var detector = new ColorBlobDetector();
        using var tracker = new FootTracker();
        // Stays null until the shoe has left, then holds the lower bound of the first picture
        // without it.
        Scalar? whenGone = null;
        double sampledHue = 0;
        for (int i = 30; i < LightChangeRecording.Pictures; i++)
        {
            using var frame = Picture(rec, i);
            if (i == 30)
            {
                detector.SetHsvColor(SampleAt(frame, 240, frame.Rows - 267));
                sampledHue = detector.mLowerBound.Val0;
            }
            tracker.Track(frame, detector, Origin);
            // Following the light may move saturation and value; the hue stays as tapped.
            Assert.Equal(sampledHue, detector.mLowerBound.Val0);
            // The picture index divided by the frame rate gives the time in seconds; until the
            // shoe is gone the band is free to move.
            if (i / (float)LightChangeRecording.Fps < LightChangeRecording.GoneTime) continue;
            Assert.Equal(-1, tracker.Chosen);
            // Set once, so each later picture is compared with the first one after the shoe left,
            // and even a slow drift would show.
            whenGone ??= detector.mLowerBound;
            Assert.Equal(whenGone, detector.mLowerBound);
        }
        // A band that had never moved would pass the checks above, so this makes sure there was
        // something to hold.
        Assert.True(detector.Light.Moved, "the band should have followed the shoe into the dim light before it left");
    }
}
