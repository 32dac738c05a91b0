/*
 * Checks that ScreenKeepAwake restarts the idle timer at once when the setting becomes NeverSleep,
 * and every five seconds while it stays so. The test plays one setting per second and compares the
 * times of the resets that a CountingSaver has noted.
 */
using Trivlon.Platform;
using Trivlon.Platform.Hosting;

namespace Trivlon.Tests.Platform.Hosting;

public class ScreenKeepAwakeTests
{
    /// <summary>
    /// Notes the test's own time at each Reset, so Now must be set before Update is called.
    /// </summary>
    sealed class CountingSaver : IScreenSaverControl
    {
        public readonly List<double> Resets = [];
        public double Now;
        public bool Disposed;
        public void Reset() => Resets.Add(Now);
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Any value other than Never, be it -2 or a timeout of 30, must leave the timer alone.
    /// </summary>
    const int Never = Screen.NeverSleep, System = -2;

    /// <summary>The setting per frame, at frames a second apart; when the idle timer is restarted.</summary>
    [Theory]
    [InlineData(new[] { Never, Never, Never, Never, Never, Never, Never, Never, Never, Never, Never, Never }, new double[] { 0, 5, 10 })]
    [InlineData(new[] { System, System, System, System, System, System, System }, new double[0])]
    [InlineData(new[] { 30, 30, 30, 30, 30, 30, 30 }, new double[0])]
    [InlineData(new[] { System, System, Never, Never, Never, Never, Never, Never, Never, Never }, new double[] { 2, 7 })]
    [InlineData(new[] { Never, Never, Never, System, Never, Never, Never, Never, Never, Never }, new double[] { 0, 4, 9 })]
    [InlineData(new[] { Never, Never, System, System, System, System, System, System, System, System }, new double[] { 0 })]
    public void Update_Setting_RestartsTheIdleTimerOnlyWhileNeverSleep(int[] settings, double[] resets)
    {
        var saver = new CountingSaver();
        var keepAwake = new ScreenKeepAwake(saver);
        for (int t = 0; t < settings.Length; t++)
        {
            saver.Now = t;
            keepAwake.Update(settings[t], t);
            // Leaving NeverSleep also ends the five-second count: after a gap at 3 the resets come
            // at 4 and 9, not at 5.
            Assert.Equal(settings[t] == Never, keepAwake.Holding);
        }

        Assert.Equal(resets, saver.Resets);
        keepAwake.Dispose();
        Assert.True(saver.Disposed);
    }
}
