using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Hosting;

namespace Trivlon.Tests.Support;

public class TestGameTests
{
    // Two games at once happen (a second launch reading the first one's preferences); neither may cut off
    // an event log that listens to the same raise hook and log.
    [Fact]
    public void SecondGame_EventLogAttachedToFirst_LogKeepsHearingRaisesAndLinesThroughout()
    {
        var lines = new List<string>();
        var ping = new GameEvent("Probe.OnPing");
        using var game = new TestGame();
        using var log = new EventLog(lines.Add);
        log.Attach(game.Engine);

        using (var second = new TestGame())
        {
            ping.Raise();
            Debug.Log("while both run");
            Assert.Equal(["Probe.OnPing"], second.Events);
        }
        ping.Raise();
        Debug.Log("after the second is gone");

        Assert.Equal(2, lines.Count(l => l.Contains("Probe.OnPing")));
        Assert.Contains(lines, l => l.Contains("while both run"));
        Assert.Contains(lines, l => l.Contains("after the second is gone"));
        Assert.Equal(["Probe.OnPing", "Probe.OnPing"], game.Events);
        Assert.Equal(["while both run", "after the second is gone"], game.Log.Messages);
    }
}
