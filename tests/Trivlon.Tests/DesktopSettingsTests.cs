/*
 * Checks that camera, sound and window settings survive from one start to the next, and that the
 * about card shows and changes them. Some tests run the whole program headless in this process,
 * others drive a TestGame directly, and the window test starts separate processes. Runs that must
 * remember something share one data folder, so the order of runs and preference edits within a
 * test matters.
 */
using System.Diagnostics;
using OpenCvSharp;
using Trivlon.Platform.Audio;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Storage;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests;

/// <summary>What the game remembers between starts (camera, sound, window) and the version it shows.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Runs the program in this process, drops its output and returns the exit code.
    /// </summary>
    static int Run(params string[] args) => Program.Run(args, TextWriter.Null, TextWriter.Null);

    /// <summary>The last run's line naming its camera and sound, from the log in the data folder.</summary>
    static string StartLine(string data)
    {
        // Runs append to the same log, so the last match belongs to the latest run. The index plus
        // one drops the leading space.
        var line = File.ReadLines(Path.Combine(data, "trivlon.log")).Last(l => l.Contains(" Camera: ", StringComparison.Ordinal));
        return line[(line.IndexOf(" Camera: ", StringComparison.Ordinal) + 1)..];
    }

    [Fact]
    public void SoundAndCamera_SetInOneRun_HoldInTheNextUntilTheCommandLineChoosesAgain()
    {
        var data = _dir.File("data");
        var script = _dir.File("sound.json");
        File.WriteAllText(script, """
            {"steps":[{"t":0.6,"press":"Enter"}, {"t":0.8,"press":"OpenFromAboutPanel"},
              {"t":1.0,"press":"VolumeDown"}, {"t":1.2,"press":"VolumeDown"}, {"t":1.4,"press":"ToggleMute"}]}
            """);
        // Starts from full volume: two presses down leave 80, and the last press mutes. The camera
        // given here is remembered as well.
        Assert.Equal(0, Run("--headless", "--scene", "MainMenu", "--camera", "webcam:3", "--data-dir", data, "--script", script));

        // Plays a single frame on the same data folder, so what one call remembers is what the
        // next one starts from.
        string Next(params string[] extra)
        {
            Assert.Equal(0, Run(["--headless", "--frames", "1", "--data-dir", data, .. extra]));
            return StartLine(data);
        }

        Assert.Equal("Camera: webcam:3. Sound off.", Next());
        // A camera on the command line also replaces the remembered one, which the following call
        // shows by giving none.
        Assert.Equal("Camera: synthetic. Sound off.", Next("--camera", "synthetic"));
        Assert.Equal("Camera: synthetic. Sound off.", Next());
        using (var prefs = new SqlitePreferenceStore(Path.Combine(data, "prefs.db")))
        {
            // Muting is kept apart from the level, so 80 is still there to return to.
            Assert.Equal(80, prefs.GetInt(SoundLevel.VolumeKey));
            // A video file is a one-off: what was remembered stays.
            DesktopSettings.RememberCamera(prefs, new CameraSpec(CameraKind.File, 0, "play.mkv"));
            Assert.Equal("synthetic", prefs.GetString(DesktopSettings.CameraKey));
            // A stored camera the game does not know: said once in the log, and the synthetic camera plays.
            prefs.SetString(DesktopSettings.CameraKey, "webcam:x");
        }
        Assert.Equal("Camera: synthetic. Sound off.", Next());
        Assert.Contains(File.ReadLines(Path.Combine(data, "trivlon.log")), l => l.EndsWith("ERROR The remembered camera \"webcam:x\" is not one the game knows; using the synthetic camera.", StringComparison.Ordinal));
    }

    /// <summary>
    /// A level between tens goes to the next ten in the direction of the step: 95 becomes 90 or
    /// 100. Stored values outside the range are first brought into it, so -20 counts as 0 and gives
    /// 10, and 250 counts as 100 and gives 90. With nothing stored, the level is 100.
    /// </summary>
    [Theory]
    [InlineData(null, +1, 100)]
    [InlineData(null, -1, 90)]
    [InlineData(95, -1, 90)]
    [InlineData(95, +1, 100)]
    [InlineData(5, +1, 10)]
    [InlineData(0, -1, 0)]
    [InlineData(-20, +1, 10)]
    [InlineData(250, -1, 90)]
    public void Volume_StepsOfTenFromWhereItStands_Within0To100(int? stored, int steps, int expected)
    {
        using var game = new TestGame();
        if (stored is { } v) game.Prefs.SetInt(SoundLevel.VolumeKey, v);

        SoundLevel.Change(game.Engine, steps);

        Assert.Equal(expected, game.Prefs.GetInt(SoundLevel.VolumeKey));
        // The engine takes a fraction, so 90 becomes 0.9, compared to three decimals because it is
        // a float.
        Assert.Equal(expected / 100f, game.Engine.Audio.MasterVolume, 3);
    }

    [Fact]
    public void AboutCard_ShowsTheVersionThatVersionPrints_AndItsSoundRowSetsTheVolume()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--version"], stdout, TextWriter.Null));
        using var game = TestGame.WithGameScenes();
        game.Load("MainMenu");
        game.Frames(30);
        game.Press("Enter");
        game.Press("OpenFromAboutPanel");
        // The captions are read only after a frame has run since the press.
        game.Frames(1);
        string Shown(string name) => game.Object(name).GetComponent<Text>()!.Value;

        // Line ends are normalised first, because the console's differ between platforms.
        Assert.Matches(@"^trivlon \d+\.\d+\.\d+\n$", stdout.ToString().ReplaceLineEndings("\n"));
        // Cutting the program name off the printed line leaves the bare number that the card
        // shows.
        Assert.Equal("Version " + stdout.ToString().Trim()["trivlon ".Length..], Shown("Version"));
        Assert.Equal("Sound 100 %", Shown("SoundCaption"));

        game.Press("VolumeDown");
        game.Frames(1);
        Assert.Equal("Sound 90 %", Shown("SoundCaption"));
        Assert.Equal(0.9f, game.Engine.Audio.MasterVolume, 3);
        game.Press("ToggleMute");
        game.Frames(1);
        Assert.Equal("Sound off", Shown("SoundCaption"));
        Assert.Equal(0f, game.Engine.Audio.MasterVolume);
        // Louder turns the sound back on.
        game.Press("VolumeUp");
        game.Frames(1);
        // Muting kept the level at 90, so one step up gives 100 rather than 10.
        Assert.Equal("Sound 100 %", Shown("SoundCaption"));
        Assert.Equal(1f, game.Engine.Audio.MasterVolume, 3);
    }

    [Fact]
    public void AboutCard_CameraRow_SwitchesBetweenMouseAndWebcamForTheNextGame_AndTheNextStart()
    {
        using var game = TestGame.WithGameScenes();
        var choice = new CameraChoice(game.Engine.Cameras, game.Prefs, CameraSpec.Synthetic, new CaptureOptions(), null);
        // Registered before the menu loads, so that the about card's camera row works on this
        // choice.
        game.Engine.Services.Set(choice);
        game.Load("MainMenu");
        game.Frames(30);
        game.Press("Enter");
        game.Press("OpenFromAboutPanel");
        game.Frames(1);
        string Shown(string name) => game.Object(name).GetComponent<Text>()!.Value;
        Assert.Equal("Camera: mouse", Shown("CameraCaption"));
        // The button names the camera it would switch to, while the caption names the one in use.
        Assert.Equal("Use the webcam", game.Object("ToggleCamera").Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value);

        game.Press("ToggleCamera");
        game.Frames(1);
        // The press swaps the provider in the running engine and stores the choice at once; both
        // are checked.
        Assert.IsType<WebcamCameraProvider>(game.Engine.Cameras.Provider);
        Assert.StartsWith("Camera: webcam 0", Shown("CameraCaption"));
        Assert.Equal("webcam:0", game.Prefs.GetString(DesktopSettings.CameraKey));

        game.Press("ToggleCamera");
        game.Frames(1);
        Assert.IsNotType<WebcamCameraProvider>(game.Engine.Cameras.Provider);
        Assert.Equal("Camera: mouse", Shown("CameraCaption"));
        Assert.Equal("synthetic", game.Prefs.GetString(DesktopSettings.CameraKey));
    }

    [Fact]
    public void AboutCard_CameraRow_AVideoFileOrARecordingKeepsItsCamera()
    {
        // Either condition alone locks the camera: a video file as the source, or a recording in
        // progress even with the synthetic camera.
        foreach (var (spec, capture) in new[]
        {
            (new CameraSpec(CameraKind.File, 0, "play.mkv"), new CaptureOptions()),
            (CameraSpec.Synthetic, new CaptureOptions { RecordPath = "rec.mkv" }),
        })
        {
            var choice = new CameraChoice(new CameraHub(), new MemoryPreferenceStore(), spec, capture, null);
            Assert.False(choice.CanChange);
            // A toggle on a locked choice must do nothing, so calling it without asking CanChange
            // first is allowed.
            choice.Toggle();
            Assert.Equal(spec, choice.Current);
        }
    }

    [Fact]
    public void CameraChangedOnTheAboutCard_IsTheNextRunsCamera()
    {
        var data = _dir.File("data");
        var script = _dir.File("camera.json");
        File.WriteAllText(script, """
            {"steps":[{"t":0.6,"press":"Enter"}, {"t":0.8,"press":"OpenFromAboutPanel"}, {"t":1.0,"press":"ToggleCamera"}]}
            """);
        // The first run gives no camera and so starts on the synthetic one; a single toggle makes
        // it webcam 0.
        Assert.Equal(0, Run("--headless", "--scene", "MainMenu", "--data-dir", data, "--script", script));
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", data));

        Assert.Equal("Camera: webcam:0. Sound 100 %.", StartLine(data));
    }

    /// <summary>Runs the game in a window of its own process (one window per process) and waits for it.</summary>
    int Window(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Trivlon.dll"), "--frames", "5", "--data-dir", _dir.File("data"), .. args])
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard error is read in the background while standard output is drained. If either
        // pipe filled up, the game would block on writing and not end.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not end");
        Assert.True(p.ExitCode == 0, stderr.Result);
        return p.ExitCode;
    }

    (int Width, int Height) Shot(params string[] args)
    {
        // A new name for each shot, so a picture from an earlier run cannot be measured by
        // mistake.
        var shot = _dir.File(Guid.NewGuid().ToString("N") + ".png");
        Window([.. args, "--screenshot", shot]);
        using var image = Cv2.ImRead(shot);
        return (image.Cols, image.Rows);
    }

    /// <summary>
    /// Opens the store that the window runs use. Callers dispose it before the next run, so that
    /// the run finds the edits in a closed file.
    /// </summary>
    SqlitePreferenceStore Prefs() => new(Path.Combine(_dir.File("data"), "prefs.db"));

    [SkippableFact]
    public void Window_SizePlaceAndFullScreenKeptAcrossRuns_ASizeOnTheCommandLineWins()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (./test provides a virtual one)");
        Window("--window", "400x300");
        // No size is given here, so 400x300 can only come from the run before.
        Assert.Equal((400, 300), Shot());
        using (var prefs = Prefs())
        {
            prefs.SetInt("WindowX", 20);
            prefs.SetInt("WindowY", 30);
        }
        // A size on the command line is also stored, while the place set above must stay as it
        // was.
        Assert.Equal((360, 480), Shot("--window", "360x480"));
        using (var prefs = Prefs())
        {
            Assert.Equal((360, 480), (prefs.GetInt("WindowWidth"), prefs.GetInt("WindowHeight")));
            Assert.Equal((20, 30), (prefs.GetInt("WindowX"), prefs.GetInt("WindowY")));
            // A place on no screen (the screen it was on is gone) is not taken.
            prefs.SetInt("WindowX", 30000);
            prefs.SetString("FullScreen", "true");
        }

        // The full-screen picture also tells the size of the screen, which bounds the width
        // checked further down.
        var full = Shot();
        using (var prefs = Prefs())
        {
            Assert.NotEqual((360, 480), full);
            Assert.Equal("true", prefs.GetString("FullScreen"));
            // Out of full screen it comes back at the size it had.
            Assert.Equal((360, 480), (prefs.GetInt("WindowWidth"), prefs.GetInt("WindowHeight")));
            // The stored 30000 has to be gone, replaced by a place where the window really was.
            Assert.InRange(prefs.GetInt("WindowX"), -100, 10000);
        }
        // A size on the command line opens a window, not full screen.
        Assert.Equal((400, 300), Shot("--window", "400x300"));
        using (var prefs = Prefs())
        {
            Assert.Equal("", prefs.GetString("FullScreen"));
            // Kept from a larger screen than this one: cut down to the screen. Asked for: as asked.
            prefs.SetInt("WindowWidth", 16000);
        }
        var (width, height) = Shot();
        // Only the width is too large, so only it is cut; the height of 300 from the last run
        // stays.
        Assert.InRange(width, 120, full.Width);
        Assert.Equal(300, height);
        Assert.Equal((16000, 300), Shot("--window", "16000x300"));
    }
}
