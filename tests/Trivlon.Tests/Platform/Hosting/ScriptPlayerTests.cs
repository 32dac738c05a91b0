/*
 * Plays short JSON scripts in a headless TestGame and checks in which frame each step lands and
 * what the input, the buttons and the camera then see. Game wraps the steps into a script, Record
 * runs one frame at a time and keeps a reading under its frame number, and ShoeRecorder takes the
 * camera's place to note where the shoe is put. Frame n runs at n / 60 s, so a step at 0.5 s lands
 * in frame 30. Scripts count y from the top and the pointer from the bottom, so readings are
 * flipped before they are compared.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Input;
using Trivlon.Platform.Testing;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Hosting;

public class ScriptPlayerTests
{
    /// <summary>A camera provider with no cameras that records where the script put the shoe.</summary>
    sealed class ShoeRecorder : ICameraProvider, ISubjectCamera
    {
        /// <summary>
        /// A frame in which the script leaves the shoe alone has no key here, which is how a test
        /// tells "not moved" from "moved to zero". A second call in one frame would replace the
        /// first.
        /// </summary>
        public readonly Dictionary<int, Vector2> ByFrame = [];
        public IReadOnlyList<CameraDeviceInfo> Devices => [];
        public ICameraStream? Open(string name, int w, int h, int fps) => null;
        public void SetSubjectWindowPosition(Vector2 p) => ByFrame[Engine.Current.Clock.FrameCount] = p;
        public void Dispose() { }
    }

    /// <summary>
    /// With two dollar signs only the doubled braces are filled in, so the JSON's single braces
    /// stay as they are.
    /// </summary>
    static TestGame Game(string steps, ICameraProvider? camera = null) =>
        new(new HeadlessGameOptions { ScriptJson = $$"""{"steps":[{{steps}}]}""", Camera = camera });

    /// <summary>Runs <paramref name="frames"/> frames and records what <paramref name="read"/> sees after each.</summary>
    static Dictionary<int, T> Record<T>(TestGame g, int frames, Func<Engine, T> read)
    {
        var seen = new Dictionary<int, T>();
        for (int i = 0; i < frames; i++)
        {
            g.Frames(1);
            // The count is read after the frame has run, so a fresh game's first key is 1 and
            // there is no entry for 0.
            seen[g.FrameCount] = read(g.Engine);
        }
        return seen;
    }

    /// <summary>
    /// Points worked out between two steps carry float rounding, so they get a thousandth of a
    /// pixel; points that sit on a step are compared exactly.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Undoes the flip of y: a script's y of 200 in a window 960 high is a pointer y of 760, and
    /// comes back as 200.
    /// </summary>
    static Vector2 Window(Engine e) => new(e.Input.Pointer.X, e.ScreenHeight - e.Input.Pointer.Y);

    [Fact]
    public void Tap_AtHalfSecond_BeginsInFrame30AndEndsInTheNext()
    {
        using var g = Game("""{"t":0.5,"tap":[100,200]}""");
        // ToArray keeps each frame's touches apart from whatever the input holds later.
        var touches = Record(g, 40, e => e.Input.Touches.ToArray());

        Assert.Empty(touches[29]);
        Assert.Equal(TouchPhase.Began, Assert.Single(touches[30]).Phase);
        Assert.Equal(new Vector2(100, 960 - 200), touches[30][0].Position);
        Assert.Equal(TouchPhase.Ended, Assert.Single(touches[31]).Phase);
        Assert.Empty(touches[32]);
    }

    [Fact]
    public void Pointer_MovesLinearlyBetweenPointerSteps_AndTapsJump()
    {
        using var g = Game("""
            {"t":0,"pointer":[0,0]}, {"t":1,"pointer":[100,50]}, {"t":1.5,"tap":[300,300]}, {"t":2,"pointer":[400,300]}
            """);
        var at = Record(g, 130, Window);

        AssertNear(new Vector2(50, 25), at[30]);
        Assert.Equal(new Vector2(100, 50), at[60]);
        // Frame 80 is at 1.33 s, between the last pointer step and the tap. The pointer waits at
        // its last point and doesn't drift towards the tap, then jumps in frame 90.
        Assert.Equal(new Vector2(100, 50), at[80]);
        Assert.Equal(new Vector2(300, 300), at[90]);
        // The tap's point is where the next move starts: 1.75 s is halfway from 1.5 s to 2 s, so x
        // is halfway from 300 to 400.
        AssertNear(new Vector2(350, 300), at[105]);
        Assert.Equal(new Vector2(400, 300), at[125]);
    }

    [Fact]
    public void DownAndUpInOneFrame_AreBothSeen()
    {
        using var g = Game("""{"t":0.1,"down":true}, {"t":0.1,"up":true}""");
        var pressed = Record(g, 10, e => (e.Input.PrimaryPressedThisFrame, e.Input.PrimaryReleasedThisFrame));

        Assert.Equal((true, false), pressed[6]);
        // Both steps are due in frame 6, but the release is held back one frame so that a game
        // polling once a frame sees the press and then the release.
        Assert.Equal((false, true), pressed[7]);
    }

    /// <summary>
    /// Half a second from frame 60 is 30 frames, so 89 is the last one held. Without a hold the key
    /// is down for a single frame.
    /// </summary>
    [Theory]
    [InlineData(",\"hold\":0.5", 60, 89)]
    [InlineData("", 60, 60)]
    public void BackKey_IsHeldForItsHold(string hold, int first, int last)
    {
        using var g = Game($$"""{"t":1,"key":"back"{{hold}}}""");
        var held = Record(g, 100, e => e.Input.BackHeld);

        Assert.Equal(Enumerable.Range(first, last - first + 1), held.Where(kv => kv.Value).Select(kv => kv.Key));
    }

    [Fact]
    public void Press_CallsTheHookInItsFrame_AndAMissingButtonIsLoggedAndSkipped()
    {
        var pressed = new List<(string, int)>();
        using var g = Game("""{"t":0.5,"press":"OpenLevel3"}, {"t":0.6,"press":"Nowhere"}, {"t":0.7,"tap":[1,1]}""");
        // This hook takes the place of the default click. Returning false says that no such button
        // was found.
        g.PressButton = name =>
        {
            pressed.Add((name, g.FrameCount));
            return name == "OpenLevel3";
        };
        var touches = Record(g, 60, e => e.Input.Touches.Count);

        Assert.Equal([("OpenLevel3", 30), ("Nowhere", 36)], pressed);
        var error = Assert.Single(g.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"Nowhere\"", error.Message);
        // The tap at 0.7 s still comes in frame 42, so a failed press doesn't end the script.
        Assert.Equal(1, touches[42]);
    }

    [Fact]
    public void Press_ByDefault_ClicksTheActiveButtonOfThatName()
    {
        using var g = Game("""{"t":0.1,"press":"AcceptWarning"}""");
        var clicks = new List<string>();
        // The hidden button is made first, so a search that took the first object of that name,
        // active or not, would click the wrong one.
        var hidden = new GameObject("AcceptWarning");
        hidden.AddComponent<Button>().OnClick += () => clicks.Add("hidden");
        hidden.SetActive(false);
        new GameObject("AcceptWarning").AddComponent<Button>().OnClick += () => clicks.Add("shown");

        g.Frames(10);

        Assert.Equal(["shown"], clicks);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Shoe_FollowsItsStepsLinearly_AndIsLeftAloneBeforeTheFirst()
    {
        var shoe = new ShoeRecorder();
        using var g = Game("""{"t":0.5,"shoe":[0,0]}, {"t":1.5,"shoe":[60,120]}""", shoe);
        g.Frames(100);

        Assert.DoesNotContain(29, shoe.ByFrame.Keys);
        Assert.Equal(Vector2.Zero, shoe.ByFrame[30]);
        AssertNear(new Vector2(30, 60), shoe.ByFrame[60]);
        // The last step was due in frame 90; the shoe keeps that place afterwards.
        Assert.Equal(new Vector2(60, 120), shoe.ByFrame[100]);
    }

    // A world point is turned into the window's pixels through the main camera as each frame is played: the
    // same place in the view in any window (the view keeps its height in world units), mixed freely with pixels.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void WorldPoints_LandOnTheSameViewPointInEveryWindow_AndMixWithPixels(int width, int height)
    {
        const float halfHeight = 480f;
        var shoe = new ShoeRecorder();
        using var g = new TestGame(new HeadlessGameOptions
        {
            ScreenWidth = width, ScreenHeight = height, Camera = shoe,
            ScriptJson = """{"steps":[{"t":0,"shoe":{"world":[0,-240]}},{"t":0.5,"pointer":{"world":[-240,120]}},{"t":1,"shoe":{"world":[120,240]}},{"t":2,"shoe":[10,20]}]}""",
        });
        g.AddScene("S", 0, _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Trivlon.Platform.Rendering.Camera.MainCameraTag };
            cam.AddComponent<Trivlon.Platform.Rendering.Camera>().OrthographicSize = halfHeight;
        });
        // The scene with the main camera has to be there before the first frame, because the step
        // at 0 s already needs it to place a world point.
        g.Load("S");
        // Pixels for one world unit: 1 at a height of 960, 2 at 1920 and 0.75 at 720. In the first
        // window W(0, -240) is (270, 720), as world y points up and window y down.
        float scale = height / (2f * halfHeight);
        Vector2 W(float x, float y) => new(width / 2f + x * scale, height / 2f - y * scale);

        // Frame n runs at n / 60 s.
        g.Frames(30);
        AssertNear(W(-240, 120), new Vector2(g.Engine.Input.Pointer.X, height - g.Engine.Input.Pointer.Y));
        // Half a second into a one-second move from (0, -240) to (120, 240) is (60, 0) in world
        // units.
        AssertNear(W(60, 0), shoe.ByFrame[30]);
        g.Frames(30);
        AssertNear(W(120, 240), shoe.ByFrame[60]);
        // Halfway from a world point to a pixel point.
        g.Frames(30);
        AssertNear(Vector2.Lerp(W(120, 240), new Vector2(10, 20), 0.5f), shoe.ByFrame[90]);
        g.Frames(30);
        Assert.Equal(new Vector2(10, 20), shoe.ByFrame[120]);
    }

    [Fact]
    public void Pointer_LongScriptWithStepsBetweenFrames_FollowsEveryStepToTheEnd()
    {
        // 2000 points, 100 a second: up to two steps pass within one frame.
        var steps = string.Join(",", Enumerable.Range(0, 2000).Select(i =>
            $$"""{"t":{{(i / 100.0).ToString(System.Globalization.CultureInfo.InvariantCulture)}},"pointer":[{{i}},{{i % 2 * 10}}]}"""));
        using var g = Game(steps);
        var at = Record(g, 1300, Window);

        foreach (var (frame, p) in at)
        {
            // Point i is due at i / 100 s with x = i, so x should be a hundred times the time. The
            // last point is due at 19.99 s, and the frames after it, up to 1300, must stay there.
            double t = Math.Min(frame / 60.0, 19.99);
            Assert.True(Math.Abs(p.X - t * 100) < 0.05, $"frame {frame}: x {p.X}, expected {t * 100}");
        }
        Assert.Equal(new Vector2(1999, 10), at[1300]);
    }
}
