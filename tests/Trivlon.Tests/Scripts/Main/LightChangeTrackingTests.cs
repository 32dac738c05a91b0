/*
 * Runs the whole program headless on generated camera recordings and judges it by the event log it
 * writes. Play does the work for each test: it writes the video and a script with the tap and the
 * READY press, runs the program, and reduces the log to timed names. The tests then check how
 * often and when samples, kicks, goals and hulls occur, with the tap either on the shoe or on the
 * floor.
 */
using System.Globalization;
using System.Text.Json;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>
/// Camera recordings of a sneaker on oak, tiles and carpet whose light changes after the calibration, played
/// through the real program (<c>--camera file:</c>): a tap on the shoe, READY, and the shoe's own flick.
/// </summary>
public sealed class LightChangeTrackingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder and the fixed
    /// script name cannot clash between cases.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-light-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // On the bare floor beside the shoe, inside the sampling band.
    static readonly float[] FloorTap = [170, 900];

    sealed record Event(float T, string Name);

    /// <summary>
    /// Returns the events in the order they were logged. The tap defaults to the shoe's sampling
    /// point; a test passes another point to calibrate on something else.
    /// </summary>
    List<Event> Play(LightChangeRecording recording, float seconds, float[]? tap = null)
    {
        // Motion-JPEG, as webcams send: a few megabytes, gone with the folder.
        string video = Path.Combine(_dir, recording.Name + ".avi");
        // The recording is 0.2 s longer than the run, rounded up to a whole picture, so the
        // program does not reach its end: a 7 s run gets 7.2 s of pictures.
        recording.Write(video, (int)MathF.Ceiling((seconds + 0.2f) * LightChangeRecording.Fps));
        var at = tap ?? [LightChangeRecording.SampleWindowPoint.X, LightChangeRecording.SampleWindowPoint.Y];
        string script = Path.Combine(_dir, "script.json");
        // The invariant culture keeps a decimal point in the numbers; a decimal comma would break
        // the JSON. With two dollar signs, single braces are literal and double ones insert a
        // value.
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture,
            $$"""{"steps":[{"t":{{LightChangeRecording.TapTime}},"tap":[{{at[0]}},{{at[1]}}]},{"t":{{LightChangeRecording.ReadyTime}},"press":"PressFinishCalibrationButton"}]}"""));
        string events = Path.Combine(_dir, recording.Name + ".jsonl");
        int code = Program.Run(["--headless", "--level", "1", "--camera", "file:" + video, "--data-dir", Path.Combine(_dir, "data-" + recording.Name),
            "--script", script, "--events", events, "--seconds", seconds.ToString(CultureInfo.InvariantCulture)], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        var log = new List<Event>();
        foreach (var line in File.ReadLines(events))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            // Named events are kept as they are, and the message about the touched colour is
            // stored as "sample". Other lines are dropped.
            if (e.TryGetProperty("event", out var name)) log.Add(new Event(e.GetProperty("t").GetSingle(), name.GetString()!));
            else if (e.TryGetProperty("msg", out var msg) && msg.GetString()!.StartsWith("Touched rgba color", StringComparison.Ordinal))
                log.Add(new Event(e.GetProperty("t").GetSingle(), "sample"));
        }
        File.Delete(video);
        return log;
    }

    static int Count(List<Event> log, string name) => log.Count(e => e.Name == name);
    /// <summary>
    /// Makes the log readable in a failure message, with entries such as "3.25
    /// PhysicsManager.OnKick", leaving out the hull and contour events.
    /// </summary>
    static string Flow(List<Event> log) => string.Join(", ", log.Where(e => !e.Name.Contains("OnSetConvexHullPoint") && !e.Name.Contains("OnDetectedContours")).Select(e => $"{e.T:0.00} {e.Name}"));

    public static TheoryData<RecordedFloor, RecordedLight> Changes()
    {
        var data = new TheoryData<RecordedFloor, RecordedLight>();
        // Taking the floors from the enum means a newly added one is tested under each of these
        // lights without a change here.
        foreach (var floor in Enum.GetValues<RecordedFloor>())
            foreach (var light in new[] { RecordedLight.Cloud, RecordedLight.Lamp, RecordedLight.Shadow, RecordedLight.Exposure, RecordedLight.CloudAndExposure })
                data.Add(floor, light);
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void LightChangesAfterCalibration_TheShoesFlick_KicksOnceAndScores(RecordedFloor floor, RecordedLight light)
    {
        var log = Play(new LightChangeRecording(floor, light, RecordedShoe.Flick), 7.0f);

        // Shows that the tap took a colour sample, and only one, so the results below belong to a
        // single calibration.
        Assert.Equal(1, Count(log, "sample"));
        var kick = Assert.Single(log, e => e.Name == "PhysicsManager.OnKick");
        // Not while the shoe rests against the ball: with its flick.
        Assert.InRange(kick.T, LightChangeRecording.FlickStart, LightChangeRecording.FlickEnd + 0.2f);
        Assert.Contains(log, e => e.Name == "Ball.OnGoal" && e.T > kick.T);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void LightChangesAfterTheShoeLeft_NoKickAndTheFloorNeverBecomesTheFoot(RecordedFloor floor, RecordedLight light)
    {
        var log = Play(new LightChangeRecording(floor, light, RecordedShoe.Leaves), 5.6f);

        // Without a sample there could be no kick either, and the check below would pass for the
        // wrong reason.
        Assert.Equal(1, Count(log, "sample"));
        Assert.True(Count(log, "PhysicsManager.OnKick") == 0, Flow(log));
        // Out of the picture by then: no hull is published from the bare floor, however its light goes.
        Assert.DoesNotContain(log, e => e.Name == "HandPoseEstimationExample_foot.OnSetConvexHullPoint" && e.T > LightChangeRecording.GoneTime + 0.1f);
        // The tracker must still be reporting after 5 s of the 5.6 s run. Otherwise the missing
        // hulls could simply mean that it had stopped.
        Assert.Contains(log, e => e.Name == "HandPoseEstimationExample_foot.OnDetectedContours" && e.T > 5f);
    }

    [Theory]
    [InlineData(RecordedFloor.Oak, RecordedLight.Even)]
    [InlineData(RecordedFloor.Oak, RecordedLight.Shadow)]
    [InlineData(RecordedFloor.Tile, RecordedLight.Cloud)]
    [InlineData(RecordedFloor.Tile, RecordedLight.Exposure)]
    [InlineData(RecordedFloor.Carpet, RecordedLight.Lamp)]
    [InlineData(RecordedFloor.Carpet, RecordedLight.Shadow)]
    public void TapOnTheFloor_TheShoeFlicksThroughTheLightChange_NoKick(RecordedFloor floor, RecordedLight light)
    {
        // The same flick that must kick after a tap on the shoe; only the calibration point
        // differs.
        var log = Play(new LightChangeRecording(floor, light, RecordedShoe.Flick), 6.0f, FloorTap);

        Assert.Equal(1, Count(log, "sample"));
        Assert.True(Count(log, "PhysicsManager.OnKick") == 0, Flow(log));
    }
}
