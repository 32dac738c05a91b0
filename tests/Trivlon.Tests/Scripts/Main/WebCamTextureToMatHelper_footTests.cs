/*
 * Checks how the camera helper opens a device, turns and flips its picture, and reports start,
 * stop and failure. A Rig puts the helper into a scene with a fake provider and records its events
 * in order, so tests can compare whole sequences. The fake picture holds each pixel's own
 * coordinates, which lets a single pixel show how the picture was turned. Nothing opens until a
 * test calls Initialize, and results need some frames to arrive.
 */
using OpenCvSharp;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Tests.Support;
using ErrorCode = Trivlon.WebCamTextureToMatHelper_foot.ErrorCode;

namespace Trivlon.Tests.Scripts.Main;

public class WebCamTextureToMatHelper_footTests
{
    /// <summary>
    /// Owns the game and must be disposed. Calls lists the helper's events in the order they fired,
    /// with an error recorded by the name of its code.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TestGame Game;
        public WebCamTextureToMatHelper_foot Helper = null!;
        public readonly List<string> Calls = [];

        public Rig(FakeCameraProvider cameras, int width = 540, int height = 960, Action<WebCamTextureToMatHelper_foot>? setup = null)
        {
            Game = TestGame.WithScene(_ =>
            {
                var go = new GameObject("Quad");
                Helper = go.AddComponent<WebCamTextureToMatHelper_foot>();
                // Runs before any event is attached and before Initialize, so settings made here
                // apply to the first stream.
                setup?.Invoke(Helper);
                Helper.onInitialized += () => Calls.Add("init");
                Helper.onDisposed += () => Calls.Add("disposed");
                Helper.onErrorOccurred += e => Calls.Add(e.ToString());
            }, cameras, width, height);
        }

        public void Dispose() => Game.Dispose();
    }

    static CameraDeviceInfo Back => new("back", false);
    static CameraDeviceInfo Front => new("front", true);

    [Fact]
    public void Initialize_PortraitScreen_DeliversUprightPictureOnce()
    {
        var cams = new FakeCameraProvider(Back);
        using var rig = new Rig(cams);
        rig.Helper.Initialize();
        rig.Helper.Initialize(); // waiting: ignored
        rig.Game.Frames(3);

        Assert.Equal(["init"], rig.Calls);
        Assert.Single(cams.Opened);
        Assert.Contains("name back width 640 height 480 fps 30", rig.Game.Log.Messages);
        Assert.Contains("videoRotationAngle 0 videoVerticallyMirrored False isFrongFacing False", rig.Game.Log.Messages);
        var mat = rig.Helper.GetMat()!;
        // A 640 by 480 picture turned a quarter becomes 480 columns by 640 rows.
        Assert.Equal((480, 640), (mat.Cols, mat.Rows));
        // Turned a quarter clockwise: the picture's bottom-left pixel (0, 479) is now the top-left one.
        Assert.Equal(new Vec4b(0, 479 % 256, 7, 255), mat.Get<Vec4b>(0, 0));
        // Get takes the row first, then the column. This is the top-right corner, where a
        // clockwise turn puts the former top-left pixel (0, 0); with the corner above it rules out
        // a turn the other way.
        Assert.Equal(new Vec4b(0, 0, 7, 255), mat.Get<Vec4b>(0, 479));
    }

    /// <summary>
    /// Pins the exact limit: 300 frames of waiting stay silent and the next one reports. Giving up
    /// must also close the stream, or the device would remain in use.
    /// </summary>
    [Fact]
    public void Initialize_NoPictureEver_TimesOutAfter301Frames()
    {
        var cams = new FakeCameraProvider(Back) { Deliver = false };
        using var rig = new Rig(cams);
        rig.Game.Frames(1);
        rig.Helper.Initialize();
        rig.Game.Frames(300);
        Assert.Empty(rig.Calls);
        rig.Game.Frames(1);
        Assert.Equal(["TIMEOUT"], rig.Calls);
        Assert.True(cams.Opened[0].Disposed);
        Assert.False(rig.Helper.IsInitialized());
    }

    [Fact]
    public void Initialize_NoCamera_ReportsDeviceMissingOnce()
    {
        using var rig = new Rig(new FakeCameraProvider());
        rig.Helper.Initialize();
        rig.Game.Frames(10);
        // Ten frames pass, yet the error appears once, so the helper does not go on trying or
        // reporting.
        Assert.Equal(["CAMERA_DEVICE_NOT_EXIST"], rig.Calls);
        Assert.Null(rig.Helper.GetMat());
    }

    /// <summary>
    /// The one device listed faces the front. It has to be opened without an error, and the helper
    /// must report the facing of the device it got.
    /// </summary>
    [Fact]
    public void Initialize_OnlyFrontCamera_OpensIt()
    {
        var cams = new FakeCameraProvider(Front);
        using var rig = new Rig(cams);
        rig.Helper.Initialize();
        rig.Game.Frames(2);
        Assert.Equal(["init"], rig.Calls);
        Assert.Equal("front", cams.Opened.Single().Name);
        Assert.True(rig.Helper.GetCameraDevice().IsFrontFacing);
    }

    [Fact]
    public void OrientationChange_WhileReady_RestartsInLandscapeShape()
    {
        var cams = new FakeCameraProvider(Back);
        using var rig = new Rig(cams);
        rig.Helper.Initialize();
        rig.Game.Frames(2);
        Assert.True(rig.Helper.IsRotated);

        // Both sides are set before the next frame, so the helper sees one change from portrait to
        // landscape and restarts once.
        rig.Game.Engine.ScreenWidth = 960;
        rig.Game.Engine.ScreenHeight = 540;
        rig.Game.Frames(3);

        // The old stream is reported as disposed before the new one starts, so listeners can let
        // go of the old picture first.
        Assert.Equal(["init", "disposed", "init"], rig.Calls);
        Assert.True(cams.Opened[0].Disposed);
        Assert.Equal(2, cams.Opened.Count);
        Assert.False(rig.Helper.IsRotated);
        var mat = rig.Helper.GetMat()!;
        Assert.Equal((640, 480), (mat.Cols, mat.Rows));
        Assert.Equal(new Vec4b(5, 3, 7, 255), mat.Get<Vec4b>(3, 5));
    }

    /// <summary>
    /// The pixel read is column 5, row 3 of a 640 by 480 picture. A horizontal flip brings column
    /// 639 - 5 = 634 there, and a vertical one row 479 - 3 = 476. The front camera at 270 degrees
    /// ends with the vertical flip alone, as if both axes were flipped and the mirror undid the
    /// horizontal one.
    /// </summary>
    [Theory]
    // Landscape screen, so no rotation: pixel (x, y) of the picture holds (x, y, 7, 255).
    [InlineData(false, 0, false, false, 5, 3)]
    [InlineData(false, 180, false, false, 634, 476)]   // back camera upside down: both axes
    [InlineData(false, 180, true, false, 634, 3)]      // with the extra vertical flip only the horizontal remains
    [InlineData(true, 0, false, false, 634, 3)]        // front camera: mirrored
    [InlineData(true, 270, false, false, 5, 476)]
    [InlineData(false, 0, false, true, 634, 3)]
    public void GetMat_RotationFacingAndSettings_Flip(bool front, int rotation, bool flipV, bool flipH, int expectX, int expectY)
    {
        var cams = new FakeCameraProvider(front ? Front : Back) { Rotation = rotation };
        using var rig = new Rig(cams, 960, 540, h => { h.requestedIsFrontFacing = front; h.flipVertical = flipV; h.flipHorizontal = flipH; });
        rig.Helper.Initialize();
        rig.Game.Frames(2);
        var mat = rig.Helper.GetMat()!;
        // Coordinates above 255 wrap to a byte, so 634 is compared as 122 and 476 as 220.
        Assert.Equal(new Vec4b((byte)expectX, (byte)expectY, 7, 255), mat.Get<Vec4b>(3, 5));
    }

    [Fact]
    public void Dispose_WhenReady_ReleasesStreamAndReportsOnce()
    {
        var cams = new FakeCameraProvider(Back);
        using var rig = new Rig(cams);
        rig.Helper.Initialize();
        rig.Game.Frames(2);
        rig.Helper.Dispose();
        // The second call must be harmless: the list below still holds a single disposed entry.
        rig.Helper.Dispose();
        Assert.Equal(["init", "disposed"], rig.Calls);
        Assert.True(cams.Opened[0].Disposed);
        Assert.False(rig.Helper.IsPlaying());
        Assert.Null(rig.Helper.GetBufferColors());
    }

    [Fact]
    public void Start_ObjectDestroyedOrDisabledBeforeFirstPicture_ClosesTheOpenedStream()
    {
        var cams = new FakeCameraProvider(Back) { Deliver = false };
        using var rig = new Rig(cams);
        rig.Helper.Initialize();
        rig.Game.Frames(5);
        // Disabling the object while it waits for a picture must close the stream at once, without
        // a further frame.
        rig.Helper.GameObject.SetActive(false);
        Assert.True(cams.Opened[0].Disposed);

        // A later start is not ignored as if the abandoned one were still waiting.
        rig.Helper.GameObject.SetActive(true);
        cams.Deliver = true;
        rig.Helper.Initialize();
        rig.Game.Frames(2);
        // The abandoned start left no entry, neither a timeout nor a disposal, because it had
        // never been reported as initialized.
        Assert.Equal(["init"], rig.Calls);

        cams.Deliver = false;
        // Restarts a helper that is already running, this time onto a stream that delivers
        // nothing, so the object is destroyed in the middle of a wait.
        rig.Helper.Initialize(null, 640, 480, false, 30);
        rig.Game.Frames(3);
        GameObject.Destroy(rig.Helper.GameObject);
        rig.Game.Frames(1);
        Assert.All(cams.Opened, s => Assert.True(s.Disposed));
    }

    /// <summary>
    /// Both shapes have 307200 pixels, so a buffer check by length alone would miss the change and
    /// keep the old rows and columns. The screen stays landscape, so no turn hides the difference.
    /// </summary>
    [Fact]
    public void Restart_OntoStreamOfTransposedShape_DeliversThatShape()
    {
        var cams = new FakeCameraProvider(Back);
        using var rig = new Rig(cams, width: 960, height: 540);
        rig.Helper.Initialize();
        rig.Game.Frames(2);
        Assert.Equal((640, 480), (rig.Helper.GetMat()!.Cols, rig.Helper.GetMat()!.Rows));

        cams.Width = 480;
        cams.Height = 640;
        rig.Helper.Initialize(null, 480, 640, false, 30);
        rig.Game.Frames(2);
        var mat = rig.Helper.GetMat()!;
        Assert.Equal((480, 640), (mat.Cols, mat.Rows));
        Assert.Equal(new Vec4b(17, 33, 7, 255), mat.Get<Vec4b>(33, 17));
    }
}
