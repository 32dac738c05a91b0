using System.Runtime.InteropServices;
using Trivlon.Platform.Hosting;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Hosting;

[Collection(ProcessWide.Name)]
public sealed partial class DisplayProbeTests
{
    [SkippableFact]
    public void Problem_DisplayReachable_KeepsAClientSoTheServerDoesNotResetUnderTheNextWindow()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs an X display (./test provides a virtual one)");
        Assert.Null(DisplayProbe.Problem());

        // Without the probe's connection each close below leaves the server without clients; it resets, and a
        // connection made during the reset is refused (what GLFW meets when it opens the window).
        for (int i = 0; i < 100; i++)
        {
            nint display = XOpenDisplay(0);
            Assert.True(display != 0, $"connection {i} was refused");
            XCloseDisplay(display);
        }
    }

    [SkippableFact]
    public void StillThere_DisplayAnswers_ReturnsAndTheWindowStillOpens()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs an X display (./test provides a virtual one)");
        Assert.Null(DisplayProbe.Problem());

        // A round trip on the kept connection, with the I/O error handler in place; twice, as two starts would.
        DisplayProbe.StillThere();
        DisplayProbe.StillThere();

        nint display = XOpenDisplay(0);
        Assert.True(display != 0);
        XCloseDisplay(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
