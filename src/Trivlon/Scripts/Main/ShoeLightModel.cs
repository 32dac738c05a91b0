using OpenCvSharp;

namespace Trivlon;

/// <summary>
/// How the shoe's colour band follows the room's light after the calibration. The hue stays the sampled one;
/// the middle of the saturation and value band moves towards the chosen blob's own mean, a bounded step per
/// picture and never far from the sample, and the band reaches from <see cref="ShadowShare"/> of the followed
/// brightness up to that brightness over <see cref="BrightShare"/>, so a shadow across half the shoe keeps both
/// halves in it. Blobs that cannot be the shoe teach
/// it nothing: one that covers most of the picture, one much smaller or larger than the shoe was when sampled, or
/// one of a few pixels. A sample that found the floor itself is never followed, so it keeps the band it has today.
/// </summary>
public sealed class ShoeLightModel
{
    /// <summary>Whether the band follows the light at all; off, the band is the sampled one for good.</summary>
    public bool Enabled = true;
    /// <summary>The darkest the band reaches, as a share of the followed value: a shadow halving the light, and some.</summary>
    public double ShadowShare = 0.42;
    /// <summary>The brightest the band reaches: the followed value over this share (the lit side of a half-shadowed shoe).</summary>
    public double BrightShare = 0.6;
    /// <summary>The largest move of the band's middle per picture, in saturation or value levels.</summary>
    public double MaxStep = 12;
    /// <summary>How far the followed saturation may leave the sampled one.</summary>
    public double MaxSaturationDrift = 60;
    /// <summary>The lowest the followed value may go, as a share of the sampled one.</summary>
    public double MinValueShare = 0.3;
    /// <summary>A blob is not the shoe unless its area is within this factor of the shoe's when it was sampled.</summary>
    public double AreaFactor = 3;
    /// <summary>A blob whose box covers more of the picture than this is the floor.</summary>
    public float FloorCoverage = UIManager.FloorCoverage;
    /// <summary>The fewest in-band pixels (at quarter size) worth learning from.</summary>
    public int MinPixels = 24;
    /// <summary>Nothing below this value has a colour worth the name: the band never reaches further down.</summary>
    public const double DarkestValue = 24;

    bool _sampled, _measured, _floor;
    double _area;

    /// <summary>The sampled colour (H, S, V).</summary>
    public Scalar Sample { get; private set; }
    /// <summary>The middle of the band's saturation and value now.</summary>
    public double Saturation { get; private set; }
    public double Value { get; private set; }
    /// <summary>Whether the band has moved since the sample.</summary>
    public bool Moved { get; private set; }
    /// <summary>Whether the shoe's size at the sample is known yet (from the first blob chosen after it).</summary>
    public bool Measured => _measured;
    /// <summary>The picture's mean value when the shoe's size was taken, to tell later pictures too dark or too bright.</summary>
    public double SampleBrightness { get; set; } = double.NaN;
    /// <summary>Whether the sample found the floor (its blob covered most of the picture), so nothing is followed.</summary>
    public bool SampledFloor => _floor;

    /// <summary>A new sample: the band starts from it, and the next chosen blob shows the shoe's size.</summary>
    public void Sampled(Scalar hsv)
    {
        Sample = hsv;
        Saturation = hsv.Val1;
        Value = hsv.Val2;
        _sampled = true;
        _measured = false;
        _floor = false;
        Moved = false;
        SampleBrightness = double.NaN;
    }

    /// <summary>Whether a chosen blob of this area and picture coverage may teach the band.</summary>
    public bool Wants(double area, float coverage)
    {
        if (!_sampled) return false;
        if (!_measured)
        {
            // The picture of the sample: the shoe's size, or the floor's.
            _measured = true;
            _area = area;
            _floor = coverage > FloorCoverage;
            return false;
        }
        if (!Enabled || _floor || coverage > FloorCoverage) return false;
        return area >= _area / AreaFactor && area <= _area * AreaFactor;
    }

    /// <summary>Moves the band's middle towards the blob's mean saturation and value; false when it learnt nothing.</summary>
    public bool Follow(double meanS, double meanV, int pixels)
    {
        if (pixels < MinPixels) return false;
        double s = Saturation + Math.Clamp(meanS - Saturation, -MaxStep, MaxStep);
        double v = Value + Math.Clamp(meanV - Value, -MaxStep, MaxStep);
        s = Math.Clamp(s, Sample.Val1 - MaxSaturationDrift, Sample.Val1 + MaxSaturationDrift);
        v = Math.Clamp(v, Sample.Val2 * MinValueShare, 255);
        Saturation = s;
        Value = v;
        Moved = true;
        return true;
    }

    public double LowerS(double radius) => Saturation - radius;
    public double UpperS(double radius) => Saturation + radius;
    public double LowerV(double radius) => Math.Max(DarkestValue, Math.Min(Value - radius, Value * ShadowShare));
    public double UpperV(double radius) => Math.Max(Value + radius, Value / BrightShare);
}

/// <summary>What the picture's light says about a lost shoe.</summary>
public enum ShoeLightVerdict { Unknown, TooDark, TooBright }

public static class ShoeLight
{
    /// <summary>Darker than this share of the picture at the sample (or than <see cref="DarkValue"/>) is too dark.</summary>
    public const double DarkShare = 0.65, DarkValue = 40;
    /// <summary>Brighter than this share of the picture at the sample, or this share of its pixels at full value, is too bright.</summary>
    public const double BrightShare = 1.3, SaturatedShare = 0.3;

    /// <summary>The picture's mean value now against the one at the sample, and its share of pixels at full value.</summary>
    public static ShoeLightVerdict Judge(double sampleBrightness, double meanValue, double saturated)
    {
        if (meanValue < DarkValue) return ShoeLightVerdict.TooDark;
        if (saturated > SaturatedShare) return ShoeLightVerdict.TooBright;
        if (!double.IsFinite(sampleBrightness) || sampleBrightness <= 0) return ShoeLightVerdict.Unknown;
        double ratio = meanValue / sampleBrightness;
        return ratio < DarkShare ? ShoeLightVerdict.TooDark : ratio > BrightShare ? ShoeLightVerdict.TooBright : ShoeLightVerdict.Unknown;
    }
}
