using System.Numerics;
using Trivlon.Levels;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>
/// A player who never tires: in a level's scene, waits for the ball on the kick line, puts the shoe below it and
/// flicks up through it, kick after kick, a little left or right of its middle, a few degrees off straight and a
/// little harder or softer each time, as a person's flicks vary. The shoe is given as the tracker publishes it.
/// </summary>
sealed class LevelBot
{
    /// <summary>Aims across the ball (world units from its middle) and flick speeds (units/s), taken in turn.</summary>
    static readonly float[] Aims = [0f, -14f, 10f, -6f, 18f, 4f, -20f, 12f, -10f, 6f, 22f, -2f, -16f];
    static readonly float[] Speeds = [1400f, 1100f, 1700f, 1250f, 2000f, 950f, 1550f];
    /// <summary>How far off straight up each flick goes, in units across over its 430 up: a few degrees either way.</summary>
    static readonly float[] Drifts = [0f, 20f, -32f, 10f, -12f, 44f, -52f, 26f, -6f, 58f, -22f, 36f, -42f, 4f, -60f, 16f, 50f];

    /// <summary>Plays <paramref name="kicks"/> kicks in <paramref name="level"/>; the goals scored.</summary>
    public static (int Kicks, int Goals) Play(LevelName level, int kicks)
    {
        using var s = new KickScene(level);
        int played = 0;
        for (int i = 0; i < kicks; i++)
        {
            // Wait for the ball: shown, touchable and still on the kick line (not at a gutter's end, about to come back).
            if (!s.Game.RunUntil(() => s.BallInPlay && s.BallBody.Velocity == Vector2.Zero && Vector2.Distance(new Vector2(s.BallPosition.X, s.BallPosition.Y), new Vector2(0f, s.KickLineY)) < 1f, 15f))
                break;
            var ball = new Vector2(s.BallPosition.X, s.BallPosition.Y);
            float aim = Aims[i % Aims.Length], speed = Speeds[i % Speeds.Length], drift = Drifts[i % Drifts.Length];
            int before = s.Kicks;
            s.Sweep(ball + new Vector2(aim, -230f), ball + new Vector2(aim + drift, 200f), speed);
            if (s.Kicks > before) played++;
        }
        // The last ball's run ends.
        s.Game.RunFor(4f);
        return (played, s.Game.Count(Ball.onGoal));
    }
}
