/*
 * Checks when a headless run stops, what its options pass on to the engine, and what it records
 * for each frame. The tests wrap the engine of a fresh TestGame in a HeadlessHost; Run is given a
 * callback that sets up scenes or cameras, and returns at the frame limit, after the script's end
 * or on a quit. Sixty frames make a second, so frame counts are asserted exactly. The OpenCV
 * thread count outlives a single host, so the test that changes it sets the default again in a
 * finally block.
 */
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Testing;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// The columns are frames, seconds, script and the expected count. A script gets one second
    /// after its end: the tap gives (0.5 + 1) × 60 = 90, and the key held from 0.5 s to 1.5 s gives
    /// 150. 0.01 s is 0.6 of a frame and becomes 1. In the last row the frame count beats a script
    /// that would run longer.
    /// </summary>
    public static TheoryData<int?, double?, string?, int> Limits() => new()
    {
        { 7, null, null, 7 },
        { null, 1.0, null, 60 },
        { null, 0.5, null, 30 },
        { null, 1000.0, null, 60000 },
        { null, 0.01, null, 1 },
        { null, null, """{"steps":[{"t":0.5,"tap":[1,1]}]}""", 90 },
        { null, null, """{"steps":[{"t":0.5,"key":"back","hold":1}]}""", 150 },
        { null, null, null, LaunchOptions.DefaultHeadlessFrames },
        { 30, null, """{"steps":[{"t":5,"tap":[1,1]}]}""", 30 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Run_StopsAtTheLimitOrTheScriptsEndPlusASecond(int? frames, double? seconds, string? script, int expected)
    {
        using var game = new TestGame();
        var engine = game.Engine;
        var player = script is null ? null : new ScriptPlayer(Script.Parse(script, "s"), () => engine.Clock.FrameTime);
        var host = new HeadlessHost(engine, new LaunchOptions { Headless = true, Frames = frames, Seconds = seconds }, player);

        host.Run(_ => { });

        Assert.Equal(expected, engine.Clock.FrameCount);
    }

    [Theory]
    [InlineData(1000.0, 60000)]
    [InlineData(145 * 3600.0, 145 * 3600 * 60)]
    [InlineData(200 * 3600.0, 200 * 3600 * 60)]
    [InlineData(LaunchOptions.MaxSeconds, (int)LaunchOptions.MaxSeconds * 60)]
    public void Seconds_AnyLength_BecomeAnExactFrameCount(double seconds, int frames)
    {
        using var game = new TestGame();
        var host = new HeadlessHost(game.Engine, new LaunchOptions { Headless = true, Seconds = seconds });
        // The limit is read without running, as 200 hours are 43,200,000 frames. The hour rows lie
        // above 16,777,216, from where a float no longer holds every whole number, so a count
        // worked out in floats could be off.
        Assert.Equal(frames, host.Loop.MaxFrames);
    }

    sealed class QuitAt(int frame) : Component
    {
        protected internal override void Update()
        {
            if (Time.frameCount == frame) Application.Quit();
        }
    }

    [Fact]
    public void Run_Quit_EndsAfterThatFrame()
    {
        using var game = new TestGame();
        var engine = game.Engine;
        var host = new HeadlessHost(engine, new LaunchOptions { Headless = true, WindowWidth = 1080, WindowHeight = 2160 });

        host.Run(e =>
        {
            e.Scenes.Register("S", 0, _ => new GameObject("Q").AddComponent(new QuitAt(12)));
            e.LoadSceneNow("S");
        });

        // Quit is called inside frame 12; that frame is still finished and counted, and a
        // thirteenth doesn't start.
        Assert.Equal(12, engine.Clock.FrameCount);
        Assert.Equal((1080, 2160), (engine.ScreenWidth, engine.ScreenHeight));
    }

    [Fact]
    public void Run_WithStats_TellsFramesWithACameraPictureFromTheRest()
    {
        using var game = new TestGame(new HeadlessGameOptions { Camera = SyntheticFloorCamera.Create() });
        var engine = game.Engine;
        var stats = new FrameStats();
        var host = new HeadlessHost(engine, new LaunchOptions { Headless = true, Frames = 60 }, stats: stats);

        host.Run(e => e.Cameras.Open(SyntheticFloorCamera.DeviceName, 640, 480, 30)!.Play());

        // A 30 fps camera at 60 frames a second: every other frame carries a picture.
        Assert.Equal(60, stats.Frames);
        Assert.Equal(30, stats.Samples.Count(f => f.Picture));
        // No sample has a Draw value in a headless run, whether or not its frame had a picture.
        Assert.All(stats.Samples, f => Assert.Null(f.Draw));
    }

    [Fact]
    public void New_SetsOpenCvsThreads_NullGivesOpenCvItsOwnChoice()
    {
        using var game = new TestGame();
        try
        {
            CvThreads.Set(null);
            // OpenCV's own choice depends on the machine, so it is read here to compare with
            // later.
            int own = CvThreads.Current;
            _ = new HeadlessHost(game.Engine, new LaunchOptions { Headless = true, CvThreads = 3 });
            Assert.Equal(3, CvThreads.Current);
            _ = new HeadlessHost(game.Engine, new LaunchOptions { Headless = true, CvThreads = null });
            Assert.Equal(own, CvThreads.Current);
        }
        finally { CvThreads.Set(LaunchOptions.DefaultCvThreads); }
    }
}
