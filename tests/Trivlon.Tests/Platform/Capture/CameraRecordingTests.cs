/*
 * Records the synthetic camera to a video file, plays it back and checks that damaged, missing or
 * unsuitable files are handled with clear messages. Streams are driven by hand: each Tick gets a
 * time in steps of 1/60 s, while the stream is opened at 30 pictures a second, so a picture is due
 * in every second frame. CameraRecordingTests covers the faithful round trip and the files refused
 * when the camera is created. CameraFileFaultTests makes a recording, harms it or the disk, and
 * counts both the pictures and the error lines that follow.
 */
using System.Numerics;
using Trivlon.Platform.Capture;

namespace Trivlon.Tests.Platform.Capture;

public class CameraRecordingTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-rec").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Plays the provider's first device for the given number of frames and returns each new
    /// picture with the frame it came in.
    /// </summary>
    static List<(int Frame, byte[] Pixels)> Run(ICameraProvider provider, int frames, Action<int>? perFrame = null)
    {
        var got = new List<(int, byte[])>();
        var s = provider.Open(provider.Devices[0].Name, 640, 480, 30)!;
        s.Play();
        for (int f = 0; f < frames; f++)
        {
            // Called before Tick, so that a change such as a moved subject is already in place
            // when the frame's picture is made.
            perFrame?.Invoke(f);
            s.Tick(f / 60f);
            if (!s.DidUpdateThisFrame) continue;
            // Each picture gets a buffer of its own, four bytes a pixel, because the list keeps
            // them all for later comparison.
            var px = new byte[s.Width * s.Height * 4];
            s.GetPixels(px);
            got.Add((f, px));
        }
        s.Dispose();
        return got;
    }

    [Fact]
    public void Record_SyntheticSession_PlaysBackSamePicturesInSameFrames()
    {
        var path = Path.Combine(_dir, "session.mkv");
        var live = GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions { RecordPath = path })!;
        List<(int, byte[])> original;
        // The block ends the live camera before the replay begins, so the file is closed and
        // complete by then.
        using (live)
        {
            var driver = (ISubjectCamera)live;
            // Window and stream pixels are made the same, so the positions set below are used
            // unchanged.
            driver.WindowToStreamPixel = w => w;
            // The subject moves 5 pixels a frame, so neighbouring pictures differ and one lost,
            // repeated or out of order would be noticed.
            original = Run(live, 40, f => driver.SetSubjectWindowPosition(new Vector2(200 + f * 5, 240)));
        }
        Assert.Equal(20, original.Count);
        Assert.All(original, o => Assert.Equal(0, o.Item1 % 2));   // 30 a second at 60 frames a second

        using var replay = GameCamera.Create(new CameraSpec(CameraKind.File, Path: path), new CaptureOptions())!;
        // Longer than the recording: the file starts again from its first picture.
        var played = Run(replay, 44);
        Assert.Equal(original.Select(o => o.Item1), played.Take(20).Select(p => p.Item1));
        // Every byte must match, so the recording has to be lossless.
        for (int i = 0; i < 20; i++) Assert.True(original[i].Item2.AsSpan().SequenceEqual(played[i].Item2), $"picture {i} differs");
        // 44 frames give 22 pictures from a recording of 20, so index 20 is the first picture of
        // the second round.
        Assert.True(played[20].Item2.AsSpan().SequenceEqual(original[0].Item2));
    }

    [Fact]
    public void Create_MissingOrUnreadableFile_ThrowsClearError()
    {
        var missing = Path.Combine(_dir, "nope.mkv");
        var e = Assert.Throws<ArgumentException>(() => GameCamera.Create(new CameraSpec(CameraKind.File, Path: missing), new CaptureOptions()));
        Assert.Contains(missing, e.Message);
        var junk = Path.Combine(_dir, "junk.mkv");
        File.WriteAllText(junk, "not a video");
        e = Assert.Throws<ArgumentException>(() => GameCamera.Create(new CameraSpec(CameraKind.File, Path: junk), new CaptureOptions()));
        Assert.Contains("Cannot read video file", e.Message);
        // The folder for the recording does not exist, and this must come out on creation, before
        // any picture is taken.
        Assert.Throws<ArgumentException>(() => GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions { RecordPath = Path.Combine(_dir, "no", "such", "x.mkv") }));
    }

    [Theory]
    [InlineData("pipe", "is not a regular file (a pipe or a device)")]
    [InlineData("/dev/zero", "is not a regular file (a pipe or a device)")]
    [InlineData("folder", "is a folder, not a file")]
    public void Create_NoVideoFileInItsPlace_RefusedWithoutOpeningIt(string what, string why)
    {
        // A name that begins with a slash is a path already; the others become a file in the
        // test's folder.
        string path = what.StartsWith('/') ? what : Path.Combine(_dir, what + ".mkv");
        if (what == "pipe") Assert.Equal(0, Support.Fifo.Make(path));
        if (what == "folder") Directory.CreateDirectory(path);

        // Opened, a pipe would wait for a writer for ever; the test gives up rather than hang with it.
        var create = Task.Run(() => GameCamera.Create(new CameraSpec(CameraKind.File, Path: path), new CaptureOptions()));
        // Waiting on the handle only tells whether the task ended. Task.Wait would throw the
        // expected exception here, before it could be examined.
        Assert.True(((IAsyncResult)create).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the file was opened");

        // A task wraps what it threw in an AggregateException, so the real error is the inner one.
        var e = Assert.IsType<ArgumentException>(create.Exception?.InnerException);
        Assert.Equal($"Video file {path} {why}", e.Message);
    }

    [Fact]
    public void Webcam_NoDeviceAtIndex_ListsNoCamera()
    {
        using var p = GameCamera.Create(new CameraSpec(CameraKind.Webcam, Index: 97), new CaptureOptions())!;
        Assert.Empty(p.Devices);
        // Opening a device that is not listed gives null, not an exception, so callers have to
        // check for it.
        Assert.Null(p.Open("Webcam 97", 640, 480, 30));
    }
}

/// <summary>A camera file that goes away while it plays, and a recording that meets a full disk.</summary>
public sealed class CameraFileFaultTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-camfault").FullName;
    readonly Trivlon.Platform.MemoryLogSink _log = new();

    /// <summary>
    /// The sink is added before each test and removed in Dispose, so the error counts include only
    /// what was logged while that test ran.
    /// </summary>
    public CameraFileFaultTests() => Trivlon.Platform.Debug.AddSink(_log);

    public void Dispose()
    {
        Trivlon.Platform.Debug.RemoveSink(_log);
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Makes a finished recording with the wanted number of pictures and returns its path. Two
    /// ticks go to each picture, and the stream and camera are both disposed by the time the caller
    /// has the path.
    /// </summary>
    string Record(int pictures)
    {
        var path = Path.Combine(_dir, "session.mkv");
        using var live = GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions { RecordPath = path })!;
        var s = live.Open(live.Devices[0].Name, 640, 480, 30)!;
        s.Play();
        for (int f = 0; f < pictures * 2; f++) s.Tick(f / 60f);
        s.Dispose();
        return path;
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("cut short")]
    public void Play_FileGoneWhilePlaying_LoggedOnceAndTheStreamStops(string fault)
    {
        var path = Record(20);
        using var replay = GameCamera.Create(new CameraSpec(CameraKind.File, Path: path), new CaptureOptions())!;
        var s = replay.Open(replay.Devices[0].Name, 640, 480, 30)!;
        s.Play();
        int pictures = 0;
        for (int f = 0; f < 400; f++)
        {
            // By frame 10 five pictures have been shown, in frames 0, 2, 4, 6 and 8, so the fault
            // strikes in the middle of playing.
            if (f == 10)
            {
                if (fault == "deleted") File.Delete(path);
                else using (var file = new FileStream(path, FileMode.Open)) file.SetLength(file.Length / 2);
            }
            s.Tick(f / 60f);
            if (s.DidUpdateThisFrame) pictures++;
        }

        Assert.True(s.Lost);
        Assert.False(s.IsPlaying);
        // At least the five from before the fault, and at most the 20 recorded. A stream that
        // carried on would reach about 200 in 400 frames.
        Assert.InRange(pictures, 5, 20);
        var error = Assert.Single(_log.Entries, e => e.Level == Trivlon.Platform.LogLevel.Error);
        Assert.StartsWith($"Camera file \"{path}\" can no longer be read", error.Message);
        s.Dispose();
    }

    [Theory]
    [InlineData("cut short", "it was cut short: ")]
    [InlineData("never closed", "the recording was never finished: it stopped before it was closed")]
    [InlineData("cut, its length mended", "it ends after picture ")]
    public void Play_FileNotWhole_SaidOnceAndItPlaysThePicturesItHasInALoop(string damage, string why)
    {
        var path = Record(60);
        // Two fifths of the file are kept, enough for the header and some of the pictures.
        long cut = new FileInfo(path).Length * 2 / 5;
        using (var file = new FileStream(path, FileMode.Open)) file.SetLength(cut);
        // The segment's length: eight bytes after its id, which follows the 35-byte header the writer makes.
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x18, 0x53, 0x80, 0x67 }, bytes[40..44]);
        // An eight-byte length is 0x01 and seven bytes of value; all of them set means "unknown".
        if (damage == "never closed") bytes.AsSpan(45, 7).Fill(0xFF);
        // Writes the length that is really there, highest byte first, into bytes 45 to 51; the
        // content starts at byte 52. With a cut of 100052 the value is 100000, or 0x0186A0, so
        // bytes 49 to 51 become 01 86 A0. The header then agrees with the file's size, and the
        // damage shows only in the pictures.
        if (damage == "cut, its length mended")
            for (int i = 0; i < 7; i++) bytes[51 - i] = (byte)((cut - 52) >> (8 * i));
        File.WriteAllBytes(path, bytes);

        using var replay = GameCamera.Create(new CameraSpec(CameraKind.File, Path: path), new CaptureOptions())!;
        var s = replay.Open(replay.Devices[0].Name, 640, 480, 30)!;
        s.Play();
        int pictures = 0;
        for (int f = 0; f < 600; f++)
        {
            s.Tick(f / 60f);
            if (s.DidUpdateThisFrame) pictures++;
        }

        Assert.True(s.IsPlaying);
        // 600 frames have room for 300 pictures, far more than the 60 recorded, so the file must
        // have started again several times. The lower limit allows for some frames without a
        // picture at each restart.
        Assert.InRange(pictures, 250, 301);
        // The file is played through more than once, but the damage may be reported only the first
        // time.
        var error = Assert.Single(_log.Entries, e => e.Level == Trivlon.Platform.LogLevel.Error);
        Assert.StartsWith($"Camera file \"{path}\" is not whole ({why}", error.Message);
        s.Dispose();
    }

    [Fact]
    public void Game_PlaysAFileCutShort_SaysSoOnceAndTheDecoderStaysOffTheTerminal()
    {
        var path = Record(60);
        using (var file = new FileStream(path, FileMode.Open)) file.SetLength(file.Length * 2 / 5);
        // A process of its own is needed because native code writes to the real output streams,
        // past any writer handed to the game inside the test.
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Trivlon.dll"), "--headless", "--level", "1", "--seconds", "5",
                     "--camera", "file:" + path, "--data-dir", Path.Combine(_dir, "data") })
            info.ArgumentList.Add(a);
        // The user's own choice of the decoder's messages is theirs; the test wants the game's.
        info.Environment.Remove("OPENCV_FFMPEG_LOGLEVEL");

        using var game = System.Diagnostics.Process.Start(info)!;
        // Both streams are read while the game runs; if a pipe filled up unread, the game would
        // block and never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)));

        Assert.Equal(0, game.ExitCode);
        Assert.Equal("", stdout.Result);
        // This is everything the process wrote to stderr, so a single message from the decoder
        // would fail the test.
        var line = Assert.Single(stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches($"^ERROR Camera file \"{System.Text.RegularExpressions.Regex.Escape(path)}\" is not whole \\(it was cut short: [0-9]+ of its [0-9]+ bytes are there\\); it plays the pictures it has\\.$", line);
    }

    [Fact]
    public void Record_DiskNearlyFull_StopsWithOneLogLineAndPicturesKeepComing()
    {
        var recorder = new CameraRecorder(Path.Combine(_dir, "full.mkv"));
        long free = long.MaxValue;
        // The recorder asks this function for the free space, and it reads the local variable, so
        // the test can shrink the disk in the middle of the run.
        recorder.FreeSpace = () => free;
        using var live = new RecordingCameraProvider(GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions())!, recorder);
        var s = live.Open(live.Devices[0].Name, 640, 480, 30)!;
        s.Play();
        int pictures = 0;
        for (int f = 0; f < 60; f++)
        {
            // One mebibyte is left from frame 20 on, which the recorder must treat as nearly full.
            if (f == 20) free = 1 << 20;
            s.Tick(f / 60f);
            if (s.DidUpdateThisFrame) pictures++;
        }

        // 60 frames at two per picture: the camera goes on as if nothing had happened.
        Assert.Equal(30, pictures);
        // The even frames 0 to 18 gave ten pictures; the one due in frame 20 already meets the
        // full disk and is not written.
        Assert.Equal(10, recorder.PicturesWritten);
        var error = Assert.Single(_log.Entries, e => e.Level == Trivlon.Platform.LogLevel.Error);
        Assert.Contains("stopped after 10 pictures: the disk is nearly full", error.Message);
        s.Dispose();
    }
}
