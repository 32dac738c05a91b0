/*
 * Checks that RaylibInput loses no press that begins and ends between two polls. A
 * FakeWindowDevice takes the presses and releases, and Poll turns them into one button state per
 * frame. Two tests call Poll directly; the other puts the input behind a game's engine and looks
 * at the touches that result.
 */
using System.Numerics;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Input;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Hosting;

/// <summary>The window's polling logic, fed with what the window library saw between polls.</summary>
public class RaylibInputTests
{
    // Each step is what happens to the button before one poll: d = press, u = release. The frames' states follow.
    [Theory]
    [InlineData("press, hold, release", "d,,u,", "1,1,0,0")]
    [InlineData("tap within one frame", "du,,", "1,0,0")]
    [InlineData("two taps within one frame", "dudu,,,,", "1,0,1,0,0")]
    [InlineData("let go and pressed again within one frame", "d,ud,,u", "1,0,1,0")]
    [InlineData("tap within a frame while the last one is still being replayed", "du,du,,", "1,0,1,0")]
    public void Poll_PressesAndReleasesBetweenPolls_EachBecomesAFrame(string what, string steps, string frames)
    {
        // A poll can report only one state, so changes that came in together are spread over the
        // following frames. "dudu" before the first poll gives 1,0,1,0; looking only at the
        // present state would find the button up and miss both taps.
        var device = new FakeWindowDevice();
        var input = new RaylibInput(() => null, device);
        var seen = new List<string>();
        foreach (var step in steps.Split(','))
        {
            foreach (char c in step)
                if (c == 'd') device.Press(); else device.Release();
            var raw = new RawInput();
            // An empty step still polls, which lets waiting changes play out.
            input.Poll(ref raw, seen.Count);
            seen.Add(raw.PrimaryDown ? "1" : "0");
        }
        Assert.True(frames == string.Join(",", seen), $"{what}: {string.Join(",", seen)}");
    }

    [Fact]
    public void Poll_TapWithinOneFrame_IsATouchThatBeganAndEnded()
    {
        using var game = new TestGame();
        var device = new FakeWindowDevice { Pointer = new Vector2(100, 200) };
        game.Engine.Input.Source = new RaylibInput(() => null, device);
        var phases = new List<TouchPhase>();

        device.Press();
        device.Release();
        // The third frame shows that no touch is left over after the end.
        for (int i = 0; i < 3; i++)
        {
            game.Frames(1);
            phases.AddRange(game.Engine.Input.Touches.Select(t => t.Phase));
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], phases);
    }

    [Fact]
    public void Poll_BackKeyTappedWithinOneFrame_IsHeldForThatFrame()
    {
        var device = new FakeWindowDevice();
        var input = new RaylibInput(() => null, device);
        var raw = new RawInput();
        device.TapBack();
        input.Poll(ref raw, 0);
        Assert.True(raw.BackHeld);
        // The same raw is passed again with BackHeld still true, so Poll has to clear it and not
        // merely set it.
        input.Poll(ref raw, 1);
        Assert.False(raw.BackHeld);
    }
}
