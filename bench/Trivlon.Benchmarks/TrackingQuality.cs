using System.Numerics;
using OpenCvSharp;
using Trivlon.Platform.Capture;

namespace Trivlon.Benchmarks;

/// <summary>
/// How well the foot tracker keeps the shoe in a light-change recording: the pictures are turned upright as the
/// frame source does for the default portrait window and flipped as the display does, the colour is sampled
/// where the calibration tap lands, and from READY on each picture counts as tracked when the chosen blob covers
/// the true shoe (intersection over union at least 0.5). With the shoe gone, a picture counts when no blob is
/// chosen at all: the floor did not become the foot.
/// </summary>
public static class TrackingQuality
{
    public const double MinIoU = 0.5;
    // Where the quad's bottom-left corner is drawn in the default 540 × 960 window.
    static readonly Vector2 QuadOrigin = new(-240, -640);

    public readonly record struct Result(int Pictures, int Tracked)
    {
        public double Share => Pictures == 0 ? 0 : (double)Tracked / Pictures;
        public override string ToString() => $"{Tracked}/{Pictures} ({Share:P0})";
    }

    /// <summary>The recording's pictures as the tracker gets them (portrait, flipped), with the true shoe masks.</summary>
    public sealed class Frames : IDisposable
    {
        public readonly Mat[] Pictures;
        public readonly Mat[] Masks;
        public readonly LightChangeRecording Recording;

        public Frames(LightChangeRecording recording)
        {
            Recording = recording;
            int n = LightChangeRecording.Pictures;
            Pictures = new Mat[n];
            Masks = new Mat[n];
            var rgb = new byte[LightChangeRecording.Width * LightChangeRecording.Height * 3];
            var mask = new byte[LightChangeRecording.Width * LightChangeRecording.Height];
            for (int i = 0; i < n; i++)
            {
                recording.Paint(i, rgb, mask);
                using var landscape = Mat.FromPixelData(LightChangeRecording.Height, LightChangeRecording.Width, MatType.CV_8UC3, rgb);
                using var rgba = new Mat();
                Cv2.CvtColor(landscape, rgba, ColorConversionCodes.RGB2RGBA);
                Pictures[i] = Upright(rgba);
                using var m = Mat.FromPixelData(LightChangeRecording.Height, LightChangeRecording.Width, MatType.CV_8UC1, mask);
                Masks[i] = Upright(m);
            }
        }

        static Mat Upright(Mat landscape)
        {
            using var portrait = new Mat();
            Cv2.Rotate(landscape, portrait, RotateFlags.Rotate90Clockwise);
            var flipped = new Mat();
            Cv2.Flip(portrait, flipped, FlipMode.X);
            return flipped;
        }

        public void Dispose()
        {
            foreach (var m in Pictures) m.Dispose();
            foreach (var m in Masks) m.Dispose();
        }
    }

    /// <summary>The colour the game samples from the calibration tap's picture, before its blur.</summary>
    public static Scalar Sample(Mat picture)
    {
        var s = LightChangeRecording.SampleWindowPoint;
        // The window's 540 pixels show the picture's 480; the frame is flipped, so the row is counted from the bottom.
        int x = (int)((s.X - 270f) / 1.125f + 240f), y = picture.Rows - (int)((s.Y - 480f) / 1.125f);
        using var block = new Mat(picture, new Rect(x - 5, y - 5, 10, 10));
        using var hsv = new Mat();
        Cv2.CvtColor(block, hsv, ColorConversionCodes.RGB2HSV_FULL);
        return HandPoseEstimationExample_foot.MeanHsv(hsv);
    }

    public static Result Measure(Frames frames, bool follow, Action<ShoeLightModel>? tune = null)
    {
        int tap = (int)(LightChangeRecording.TapTime * LightChangeRecording.Fps);
        int ready = (int)(LightChangeRecording.ReadyTime * LightChangeRecording.Fps);
        int gone = (int)MathF.Ceiling(LightChangeRecording.GoneTime * LightChangeRecording.Fps);
        bool leaves = frames.Recording.Shoe == RecordedShoe.Leaves;
        using var detector = new ColorBlobDetector();
        detector.Light.Enabled = follow;
        tune?.Invoke(detector.Light);
        using var tracker = new FootTracker();
        using var frame = new Mat();
        using var drawn = new Mat(frames.Masks[0].Size(), MatType.CV_8UC1);
        using var both = new Mat();
        int counted = 0, tracked = 0;
        for (int i = tap; i < frames.Pictures.Length; i++)
        {
            frames.Pictures[i].CopyTo(frame);
            if (i == tap) detector.SetHsvColor(Sample(frame));
            tracker.Track(frame, detector, QuadOrigin);
            if (i < ready || (leaves && i < gone)) continue;
            counted++;
            if (leaves)
            {
                if (tracker.Chosen < 0) tracked++;
                continue;
            }
            if (tracker.Chosen < 0) continue;
            drawn.SetTo(Scalar.All(0));
            Cv2.DrawContours(drawn, [tracker.Contours[tracker.Chosen]], 0, Scalar.All(255), -1);
            var truth = frames.Masks[i];
            Cv2.BitwiseAnd(drawn, truth, both);
            int inter = Cv2.CountNonZero(both);
            Cv2.BitwiseOr(drawn, truth, both);
            int union = Cv2.CountNonZero(both);
            if (union > 0 && inter >= MinIoU * union) tracked++;
        }
        return new Result(counted, tracked);
    }

    /// <summary>A recording by its name, floor-light-shoe ("oak-cloud-flick").</summary>
    public static LightChangeRecording Parse(string name)
    {
        var parts = name.Split('-');
        if (parts.Length != 3) throw new ArgumentException($"not a recording name: {name}");
        return new LightChangeRecording(Enum.Parse<RecordedFloor>(parts[0], true), Enum.Parse<RecordedLight>(parts[1], true), Enum.Parse<RecordedShoe>(parts[2], true));
    }

    /// <summary>Saves one picture of a recording with the chosen blob outlined, and the detector's band, for a look.</summary>
    public static void Dump(string name, int picture, string dir)
    {
        using var frames = new Frames(Parse(name));
        foreach (bool follow in new[] { false, true })
        {
            int tap = (int)(LightChangeRecording.TapTime * LightChangeRecording.Fps);
            using var detector = new ColorBlobDetector();
            detector.Light.Enabled = follow;
            using var tracker = new FootTracker();
            using var frame = new Mat();
            for (int i = tap; i <= picture; i++)
            {
                frames.Pictures[i].CopyTo(frame);
                if (i == tap) { var sm = Sample(frame); Console.WriteLine($"sample {sm}"); detector.SetHsvColor(sm); }
                tracker.Track(frame, detector, QuadOrigin);
            }
            Console.WriteLine($"follow={follow} lower {detector.mLowerBound} upper {detector.mUpperBound} contours {tracker.Contours.Count} chosen {tracker.Chosen}");
            using var shown = frames.Pictures[picture].Clone();
            for (int k = 0; k < tracker.Contours.Count; k++)
                Cv2.DrawContours(shown, [tracker.Contours[k]], 0, k == tracker.Chosen ? new Scalar(0, 255, 0, 255) : new Scalar(255, 0, 255, 255), 2);
            using var bgr = new Mat();
            Cv2.Flip(shown, shown, FlipMode.X);
            Cv2.CvtColor(shown, bgr, ColorConversionCodes.RGBA2BGR);
            Cv2.ImWrite(Path.Combine(dir, $"{name}-{picture}-{(follow ? "follow" : "fixed")}.png"), bgr);
        }
    }

    /// <summary>
    /// Every recording, before (the band fixed at the sample) and after (following the light); and, to show what
    /// the following itself adds, the band as wide as the following one's but held still at the sample.
    /// </summary>
    public static void Print(TextWriter o)
    {
        o.WriteLine($"{"recording",-26} {"fixed band",16} {"following",16} {"wide, still",16}");
        foreach (var shoe in Enum.GetValues<RecordedShoe>())
            foreach (var floor in Enum.GetValues<RecordedFloor>())
                foreach (var light in Enum.GetValues<RecordedLight>())
                {
                    using var frames = new Frames(new LightChangeRecording(floor, light, shoe));
                    o.WriteLine($"{frames.Recording.Name,-26} {Measure(frames, false),16} {Measure(frames, true),16} {Measure(frames, true, m => m.MaxStep = 0),16}");
                }
    }
}
