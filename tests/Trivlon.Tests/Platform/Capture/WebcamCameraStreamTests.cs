using OpenCvSharp;
using Trivlon.Platform.Capture;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Capture;

/// <summary>The capture thread, driven by a short video file standing in for a camera.</summary>
public sealed class WebcamCameraStreamTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    string MakeVideo(int w, int h, int frames)
    {
        string path = Path.Combine(_dir.Path, "cam.mkv");
        using var writer = new VideoWriter(path, FourCC.FromString("FFV1"), 30, new Size(w, h), true);
        using var frame = new Mat(h, w, MatType.CV_8UC3, new Scalar(200, 100, 50));
        for (int i = 0; i < frames; i++) writer.Write(frame);
        return path;
    }

    [Fact]
    public void Stream_DeliversNewestPictureOnce_TakesItsSizeFromThePicture_AndClosesCleanly()
    {
        var capture = new VideoCapture(MakeVideo(64, 48, 40));
        Assert.True(capture.IsOpened());
        // The camera is asked for another size than it gives.
        var stream = new WebcamCameraStream("cam", capture, 640, 480, 30);
        stream.Play();
        // The capture thread is real: wait for its first picture, however slow a loaded machine makes it.
        bool delivered = false;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !delivered && waited.ElapsedMilliseconds < 30000; i++)
        {
            Thread.Sleep(5);
            stream.Tick(i / 60f);
            delivered = stream.DidUpdateThisFrame;
        }
        Assert.True(delivered);
        Assert.Equal((64, 48), (stream.Width, stream.Height));
        var px = new byte[64 * 48 * 4];
        stream.GetPixels(px);
        Assert.Equal(new byte[] { 50, 100, 200, 255 }, px[..4]);

        stream.Pause();
        Assert.False(stream.IsPlaying);
        stream.Play();
        Assert.True(stream.Close(releaseCapture: true));
        Assert.True(stream.ThreadEnded);
        stream.Dispose();
        stream.Tick(10f);
        Assert.False(stream.DidUpdateThisFrame);
    }

    // Picture i is a flat colour that tells it apart from every other picture of the clip.
    static Scalar Shade(int i) => new(10 + i * 6, 250 - i * 6, 100);

    [Fact]
    public void Stream_CameraAheadOfTheFrameLoop_DeliversOnlyTheNewestPicture_AndOnlyOnce()
    {
        const int pictures = 30;
        string path = Path.Combine(_dir.Path, "shades.mkv");
        using (var writer = new VideoWriter(path, FourCC.FromString("FFV1"), 30, new Size(16, 8), true))
            for (int i = 0; i < pictures; i++)
            {
                using var frame = new Mat(8, 16, MatType.CV_8UC3, Shade(i));
                writer.Write(frame);
            }
        var stream = new WebcamCameraStream("cam", new VideoCapture(path), 16, 8, 30);
        try
        {
            stream.Play();
            // The frame loop stalls while the camera reads the whole clip.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (stream.PicturesRead < pictures && waited.ElapsedMilliseconds < 30000) Thread.Sleep(5);
            Assert.Equal(pictures, stream.PicturesRead);

            stream.Tick(1f);
            Assert.True(stream.DidUpdateThisFrame);
            var px = new byte[16 * 8 * 4];
            stream.GetPixels(px);
            var last = Shade(pictures - 1);
            Assert.Equal(new[] { (byte)last.Val2, (byte)last.Val1, (byte)last.Val0, (byte)255 }, px[..4]);

            // Nothing newer has come: the next frames get no picture, not the same one again.
            for (int i = 2; i < 5; i++)
            {
                stream.Tick(i);
                Assert.False(stream.DidUpdateThisFrame);
            }
            stream.GetPixels(px);
            Assert.Equal(new[] { (byte)last.Val2, (byte)last.Val1, (byte)last.Val0, (byte)255 }, px[..4]);
        }
        finally { stream.Close(releaseCapture: true); }
    }
}
