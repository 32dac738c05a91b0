/*
 * Plays the main scene without a window and checks when the card about a lost shoe appears, which
 * reason it gives and what makes it go. Two tests steer a synthetic camera and put the shoe out of
 * sight by moving its window position. The theory writes a video with a light change into a
 * temporary directory and plays that file as the camera. The card depends on game time and on a
 * finished calibration, so the order of placing, tapping, finishing and waiting decides each
 * result.
 */
using System.Globalization;
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Testing;
using Trivlon.Platform.UI;
using Trivlon.SceneData;
using Trivlon.Tests.Support;
using static Trivlon.Tests.Support.Scenario;

namespace Trivlon.Tests.Scripts.Main;

public sealed class ShoeLostNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a directory or a video
    /// name.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-lost-").FullName;

    /// <summary>
    /// The game in a test is a using variable, so it is disposed before xUnit calls this and the
    /// directory goes last.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly Vector2 Shoe = new(270, 780);

    static TestGame Synthetic(string script) => new(new HeadlessGameOptions
    {
        Scenes = GameScenes.RegisterAll,
        StartScene = GameScenes.Main,
        Camera = GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions())!,
        ScriptJson = script,
    });

    /// <summary>
    /// Builds one script step. The value is pasted in as raw JSON, so a string must bring its own
    /// quotes, as the button name below does. The invariant culture keeps the decimal point, since
    /// a comma would break the JSON. At(0f, "shoe", "[-900,780]") gives {"t":0,"shoe":[-900,780]}.
    /// </summary>
    static string At(float t, string action, string value) =>
        "{\"t\":" + t.ToString(CultureInfo.InvariantCulture) + ",\"" + action + "\":" + value + "}";

    static GameObject Card(TestGame game) => game.Object("ShoeLostPanel");

    [Fact]
    public void ShoeOutOfSightInPlay_AfterThreeSecondsSaysSo_CalibrateOpensTheCalibration_AndAShoeFoundHidesIt()
    {
        using var game = new TestGame(new HeadlessGameOptions
        {
            Scenes = GameScenes.RegisterAll,
            StartScene = GameScenes.Main,
            Camera = GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions())!,
        });
        var notice = game.Get<ShoeLostNotice>();
        var driver = (ISubjectCamera)game.Engine.Cameras.Provider!;

        Step("calibrated and in play, the shoe leaves: nothing said for the first seconds", () =>
        {
            game.Seconds(0.5f);
            driver.SetSubjectWindowPosition(Shoe);
            game.Frames(3);
            // The tap comes after a few frames with the shoe in place, so that there is a picture
            // of it to calibrate on before the calibration is finished.
            game.Tap(Shoe);
            game.Frames(3);
            game.Press("PressFinishCalibrationButton");
            Assert.Equal(1, game.Count("UIManager.OnFinishCalibrationClick"));
            driver.SetSubjectWindowPosition(new Vector2(-900, 780));
            // Stops 0.3 s short of the limit. The next step adds 0.5 s, which makes 0.2 s past it,
            // so the two steps close in on the limit from both sides.
            game.RunFor(ShoeLostNotice.LostSeconds - 0.3f);
            Assert.False(Card(game).ActiveSelf);
        });

        Step("three seconds lost: the card, with no reason the light can tell", () =>
        {
            game.RunFor(0.5f);
            Assert.True(Card(game).ActiveSelf);
            Assert.Equal(ShoeLightVerdict.Unknown, notice.Verdict);
            Assert.Equal(ShoeLostNotice.LostMessage, notice.Message!.Value);
        });

        Step("its Calibrate opens the calibration and the card goes", () =>
        {
            game.Press("ShoeLostCalibrate");
            game.Frames(2);
            Assert.Equal(1, game.Count("UIManager.OnStartCalibrationClick"));
            Assert.True(game.Object("CalibrationPanel").ActiveSelf);
            Assert.False(Card(game).ActiveSelf);
            // While calibrating, a lost shoe is what the calibration card says.
            game.RunFor(ShoeLostNotice.LostSeconds + 0.5f);
            // The wait was longer than the limit, so only the open calibration can have kept the
            // card away.
            Assert.False(Card(game).ActiveSelf);
        });

        Step("back in play, lost again, then the shoe comes back: the card goes", () =>
        {
            game.Press("PressFinishCalibrationButton");
            game.RunFor(ShoeLostNotice.LostSeconds + 0.5f);
            Assert.True(Card(game).ActiveSelf);
            driver.SetSubjectWindowPosition(Shoe);
            game.Frames(4);
            Assert.NotNull(game.Get<HandPoseEstimationExample_foot>().LastHull);
            Assert.False(Card(game).ActiveSelf);
        });
    }

    [Fact]
    public void BeforeTheFirstCalibration_NoCard()
    {
        // The shoe is out of sight from time 0 and no step ever finishes a calibration, which is
        // the one thing that differs from a loss in play.
        using var game = Synthetic("{\"steps\":[" + At(0f, "shoe", "[-900,780]") + "]}");
        game.Seconds(5f);
        Assert.False(Card(game).ActiveSelf);
    }

    [Theory]
    [InlineData(RecordedLight.Cloud, ShoeLightVerdict.TooDark)]
    [InlineData(RecordedLight.Lamp, ShoeLightVerdict.TooBright)]
    [InlineData(RecordedLight.Even, ShoeLightVerdict.Unknown)]
    public void ShoeLeavesAsTheLightChanges_TheCardGivesTheLightsReason(RecordedLight light, ShoeLightVerdict verdict)
    {
        var rec = new LightChangeRecording(RecordedFloor.Oak, light, RecordedShoe.Leaves);
        string video = Path.Combine(_dir, rec.Name + ".avi");
        // The length is given in frames: 6.5 seconds times the frame rate, with any fraction cut
        // off.
        rec.Write(video, (int)(6.5f * LightChangeRecording.Fps));
        using var game = new TestGame(new HeadlessGameOptions
        {
            Scenes = GameScenes.RegisterAll,
            StartScene = GameScenes.Main,
            Camera = GameCamera.Create(new CameraSpec(CameraKind.File, Path: video), new CaptureOptions())!,
            ScriptJson = "{\"steps\":[" + At(LightChangeRecording.TapTime, "tap", "[270,780]") + "," +
                At(LightChangeRecording.ReadyTime, "press", "\"PressFinishCalibrationButton\"") + "]}",
        });
        // What --show-tracking sets (each game starts with it off).
        HandPoseEstimationExample_foot.ShowTracking = true;
        var view = game.Get<FootTrackingView>();
        // The first colour is read just before the light changes, and the second just before the
        // shoe leaves, because the band is gone once the shoe is.
        game.RunToTime(LightChangeRecording.ChangeTime - 0.1f);
        Assert.True(view.BandShown, "--show-tracking shows the band beside the shoe");
        var before = view.BandCells.Last().Color;

        game.RunToTime(LightChangeRecording.GoneTime - 0.3f);
        // The band follows the shoe's light: its brightest colour darker in the cloud, lighter under the lamp.
        var after = view.BandCells.Last().Color;
        // Takes the strongest channel, so (0.2, 0.6, 0.4) counts as 0.6.
        float Brightness(Color c) => Math.Max(c.R, Math.Max(c.G, c.B));
        if (light == RecordedLight.Cloud) Assert.True(Brightness(after) < Brightness(before) - 0.05f, $"{after} after, {before} before");
        if (light == RecordedLight.Even) Assert.Equal(Brightness(before), Brightness(after), 0.03f);

        // The wait is counted from the moment the shoe leaves, not from the light change, with 0.4
        // s to spare.
        game.RunToTime(LightChangeRecording.GoneTime + ShoeLostNotice.LostSeconds + 0.4f);
        Assert.False(view.BandShown);
        var notice = game.Get<ShoeLostNotice>();
        Assert.True(notice.Showing);
        Assert.Equal(verdict, notice.Verdict);
        Assert.Equal(ShoeLostNotice.Text(verdict), notice.Message!.Value);
    }
}
