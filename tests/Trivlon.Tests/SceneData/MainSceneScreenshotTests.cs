using OpenCvSharp;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.SceneData;

/// <summary>
/// What the player sees in level 1 once the camera is ready and calibration is done, read back from one screenshot
/// (one window per test run: a second one in the same process risks the test host).
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class MainSceneScreenshotTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Level1AfterCalibration_ShowsFieldGoalGuttersAndBallOnTheKickLine()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (./test provides a virtual one)");
        string script = Path.Combine(_dir, "calibrate.json");
        File.WriteAllText(script, """
            {"steps":[
              {"t":0.0,"shoe":[270,780]}, {"t":0.8,"tap":[270,780]}, {"t":1.0,"shoe":[270,780]},
              {"t":1.2,"shoe":[90,1000]}, {"t":1.4,"press":"PressFinishCalibrationButton"}
            ]}
            """);
        string shot = Path.Combine(_dir, "main.png");
        int code = Program.Run(["--level", "1", "--data-dir", Path.Combine(_dir, "data"), "--script", script,
            "--seconds", "2", "--window", "540x960", "--screenshot", shot], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);

        using var image = Cv2.ImRead(shot, ImreadModes.Color);
        Assert.Equal(540, image.Cols);
        Assert.Equal(960, image.Rows);
        // Kick line at 15 % of the height above the bottom edge, in the middle: white panels and black patches.
        var (darkest, brightest) = GreyRange(image, 270, 816, 14);
        Assert.True(brightest > 200 && darkest < 60, $"ball block grey range {darkest}..{brightest}");
        var (floorDark, floorBright) = GreyRange(image, 400, 850, 14);
        Assert.False(floorBright > 200 && floorDark < 60, "the floor beside the ball should not look like a ball");
        // The pitch: green dominates.
        var pitch = MeanBgr(image, 270, 300, 12);
        Assert.True(pitch.Val1 > pitch.Val2 + 30 && pitch.Val1 > pitch.Val0 + 30, $"pitch pixels {pitch}");
        // The net at the far end: light mesh over the pitch.
        var net = MeanBgr(image, 200, 30, 6);
        Assert.True(net.Val0 + net.Val1 + net.Val2 > pitch.Val0 + pitch.Val1 + pitch.Val2 + 60, $"net pixels {net} vs pitch {pitch}");
        // The gutters at the sides are darker than the pitch.
        var gutter = MeanBgr(image, 18, 450, 3);
        Assert.True(gutter.Val1 < pitch.Val1 - 30, $"gutter pixels {gutter} vs pitch {pitch}");
        // The numbers are shown once, in the stat cards: the pitch above the picture carries no second row of them.
        var (rowDark, rowBright) = GreyRange(image, 270, 712, 15);
        Assert.True(rowBright < 190, $"something bright over the lower pitch: grey range {rowDark}..{rowBright}");
        var row = MeanBgr(image, 270, 712, 15);
        Assert.True(row.Val1 > row.Val2 + 30 && row.Val1 > row.Val0 + 30, $"lower pitch pixels {row}");
        // The kicks card in the top-left corner: a white "0" on a dark card.
        var (cardDark, cardBright) = GreyRange(image, 54, 132, 12);
        Assert.True(cardBright > 190 && cardDark < 70, $"kicks card grey range {cardDark}..{cardBright}");
    }

    static Scalar MeanBgr(Mat image, int x, int y, int half)
    {
        using var block = new Mat(image, new Rect(x - half, y - half, 2 * half, 2 * half));
        return Cv2.Mean(block);
    }

    static (double Darkest, double Brightest) GreyRange(Mat image, int x, int y, int half)
    {
        using var block = new Mat(image, new Rect(x - half, y - half, 2 * half, 2 * half));
        using var grey = new Mat();
        Cv2.CvtColor(block, grey, ColorConversionCodes.BGR2GRAY);
        Cv2.MinMaxLoc(grey, out double min, out double max);
        return (min, max);
    }
}
