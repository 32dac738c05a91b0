/*
 * Has the program write its icon to a temp folder and reads the PNG back with OpenCV, testing a
 * few telling pixels instead of comparing with a stored image. A second test gives paths that must
 * be refused with one error line and exit code 2.
 */
using OpenCvSharp;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.SceneData;

/// <summary>The menu icon the release ships, written by the program itself.</summary>
public sealed class GameIconTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void WriteIcon_APng_RoundedPitchSquareWithTheBallInIt()
    {
        var path = _dir.File("trivlon.png");
        Assert.Equal(0, Program.Run(["--write-icon", path], TextWriter.Null, TextWriter.Null));

        // Unchanged keeps the alpha channel, which the corner check needs; the default mode would
        // give three channels.
        using var icon = Cv2.ImRead(path, ImreadModes.Unchanged);
        Assert.Equal((256, 256, 4), (icon.Cols, icon.Rows, icon.Channels()));
        // Clear corners (rounded), an opaque green pitch at the sides, the ball's white and black in the middle.
        Assert.Equal(0, icon.At<Vec4b>(2, 2).Item3);
        // At takes row, then column, so this is the left side at half height. Channels run blue,
        // green, red, alpha: green must lead both others by more than 40.
        var side = icon.At<Vec4b>(128, 24);
        Assert.True(side.Item3 == 255 && side.Item1 > side.Item0 + 40 && side.Item1 > side.Item2 + 40, $"side pixel {side}");
        using var ball = new Mat(icon, new Rect(88, 80, 80, 80));
        Cv2.MinMaxLoc(ball.CvtColor(ColorConversionCodes.BGRA2GRAY), out double darkest, out double brightest);
        Assert.True(darkest < 60 && brightest > 200, $"ball grey range {darkest}..{brightest}");
    }

    [Theory]
    [InlineData("icon.jpg")]
    [InlineData("no/such/folder/icon.png")]
    public void WriteIcon_FileThatCannotBeWritten_OneErrorLineExitCode2(string name)
    {
        var stderr = new StringWriter();
        int code = Program.Run(["--write-icon", _dir.File(name)], TextWriter.Null, stderr);

        Assert.Equal(2, code);
        Assert.StartsWith("trivlon: --write-icon ", Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
