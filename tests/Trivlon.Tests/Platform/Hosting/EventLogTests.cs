/*
 * Pins down the JSON that EventLog writes. The value tests call FormatValue directly, while the
 * line tests run a TestGame and compare the lines it collects. Scene, log and event lines carry
 * time and frame; the preferences line carries neither. The last test attaches a log by hand and
 * checks that Detach silences it.
 */
using System.Numerics;
using System.Text.Json;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Testing;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Hosting;

public class EventLogTests
{
    /// <summary>
    /// Fractions are rounded to at most four decimals, so 1.23456789 gives 1.2346, and -0.00001
    /// gives 0 without a minus sign. NaN has no form in JSON and becomes null. Vectors become
    /// arrays, and enum values their names.
    /// </summary>
    public static TheoryData<object?, string> Values() => new()
    {
        { null, "null" },
        { true, "true" },
        { 7, "7" },
        { 0.1f, "0.1" },
        { 2.0f, "2" },
        { -0.00001f, "0" },
        { 1.23456789, "1.2346" },
        { float.NaN, "null" },
        { "say \"hi\"", "\"say \\\"hi\\\"\"" },
        { new Vector2(1.5f, -2), "[1.5,-2]" },
        { new Vector3(1, 2, 3.33333f), "[1,2,3.3333]" },
        { new[] { new Vector2(0, 1), new Vector2(2, 3) }, "[[0,1],[2,3]]" },
        { DayOfWeek.Monday, "\"Monday\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void FormatValue_PrintsPayloadsInvariantly(object? value, string json)
    {
        Assert.Equal(json, EventLog.FormatValue(value));
    }

    [Fact]
    public void FormatValue_SceneObjectsAndComponents_PrintTheirObjectName()
    {
        using var g = new TestGame();
        var go = new GameObject("Ball");
        Assert.Equal("\"Ball\"", EventLog.FormatValue(go));
        // A component prints the name of the object it belongs to, not its own type.
        Assert.Equal("\"Ball\"", EventLog.FormatValue(go.Transform));
    }

    [Fact]
    public void Lines_ForLogEventSceneAndPrefs_HaveTheirShapes()
    {
        var noPayload = new GameEvent("PhysicsManager.OnKick");
        var one = new GameEvent<bool>("HandPoseEstimationExample_foot.OnDetectedContours");
        var three = new GameEvent<Transform, Vector3, Vector3>("HandPoseEstimationExample_foot.OnDrawRectangle");
        using var g = new TestGame(new HeadlessGameOptions
        {
            Scenes = e => e.Scenes.Register("Main", 3, _ => { }),
            StartScene = "Main",
            CaptureEvents = true,
        });
        // Three frames at 60 a second make the 0.05 and the 3 in the lines below. The scene line
        // has frame 0 because the start scene loads before them.
        g.Frames(3);
        Debug.Log("hello");
        Debug.LogError("bad", "details stay out");
        noPayload.Raise();
        one.Raise(true);
        three.Raise(new GameObject("Foot").Transform, new Vector3(1, 2, 0), Vector3.Zero);
        // G1 is set first but comes second in the expected line, so the order of setting doesn't
        // decide the order of printing.
        g.Engine.Prefs.SetInt("G1", 3);
        g.Engine.Prefs.SetString("ARContentWarning", "true");
        g.WritePreferences();

        Assert.Equal(
        [
            """{"t":0,"frame":0,"scene":"Main"}""",
            """{"t":0.05,"frame":3,"log":"info","msg":"hello"}""",
            """{"t":0.05,"frame":3,"log":"error","msg":"bad"}""",
            """{"t":0.05,"frame":3,"event":"PhysicsManager.OnKick"}""",
            """{"t":0.05,"frame":3,"event":"HandPoseEstimationExample_foot.OnDetectedContours","payload":true}""",
            """{"t":0.05,"frame":3,"event":"HandPoseEstimationExample_foot.OnDrawRectangle","payload":["Foot",[1,2,0],[0,0,0]]}""",
            """{"prefs":{"ARContentWarning":"true","G1":3}}""",
        ], g.EventLines);
        // Parse throws on invalid JSON, which proves that each line stands alone as a document.
        // JsonDocument uses pooled memory, hence the Dispose.
        foreach (var line in g.EventLines) JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    public void Detach_StopsWriting()
    {
        var lines = new List<string>();
        var e = new GameEvent("X.OnThing");
        using var g = new TestGame();
        var log = new EventLog(lines.Add);
        log.Attach(g.Engine);
        e.Raise();
        log.Detach();
        e.Raise();
        Debug.Log("after");
        // The one line is the first Raise. Attach and Detach must write nothing themselves, and
        // neither the second Raise nor the log message may arrive.
        Assert.Single(lines);
    }
}
