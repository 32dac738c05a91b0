namespace Trivlon.Tests.Support;

/// <summary>Running a test game by game time rather than by frame counts.</summary>
public static class TestGameClock
{
    public static float Now(this TestGame game) => game.Engine.Clock.FrameTime;

    /// <summary>Runs frames until the game time has advanced by at least <paramref name="seconds"/>.</summary>
    public static void RunFor(this TestGame game, float seconds) => game.RunToTime(game.Now() + seconds);

    /// <summary>Runs frames until the game time reaches <paramref name="time"/>.</summary>
    public static void RunToTime(this TestGame game, float time)
    {
        while (game.Now() < time - 1e-4f) game.Frames(1);
    }
}
