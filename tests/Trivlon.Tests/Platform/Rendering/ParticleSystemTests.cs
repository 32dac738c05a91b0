/*
 * Plays bursts of twelve particles and checks how long they live, how they follow the time scale,
 * when they start and whether a seed repeats them. Burst sets up the system, and game.Frames moves
 * game time on by 1/60 s a frame.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The settings are made before any frame runs, because PlayOnStart takes effect in the first
    /// frame.
    /// </summary>
    static ParticleSystem Burst(Vector3 at, bool playOnStart = false, int? seed = null)
    {
        var go = new GameObject("Burst");
        go.Transform.Position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.BurstCount = 12;
        ps.Lifetime = 0.5f;
        ps.PlayOnStart = playOnStart;
        ps.Seed = seed;
        return ps;
    }

    [Fact]
    public void Play_BurstLivesItsLifetimeInGameTime_ThenDies()
    {
        using var game = new TestGame();
        var ps = Burst(Vector3.Zero);
        game.Frames(1);
        Assert.False(ps.IsPlaying);

        ps.Play();
        Assert.Equal(12, ps.AliveCount);
        game.Frames(20);                        // 0.33 s: younger than every particle's shortest life (0.35 s)
        Assert.Equal(12, ps.AliveCount);
        game.Frames(11);                        // past 0.5 s: all gone
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void Play_TimeScaleZero_FreezesTheBurst()
    {
        using var game = new TestGame();
        var ps = Burst(Vector3.Zero);
        ps.Play();
        Time.timeScale = 0f;
        // 120 frames would be 2 s, four times the lifetime, if the scale were ignored. The 40
        // frames after it, about 0.67 s, are enough to end the burst.
        game.Frames(120);
        Assert.Equal(12, ps.AliveCount);
        Time.timeScale = 1f;
        game.Frames(40);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void PlayOnStart_PlaysInTheFirstFrame_AndStopClears()
    {
        using var game = new TestGame();
        var ps = Burst(Vector3.Zero, playOnStart: true);
        Assert.False(ps.IsPlaying);
        game.Frames(1);
        Assert.True(ps.IsPlaying);
        ps.Stop();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Play_SameSeed_SameBurst()
    {
        using var game = new TestGame();
        var a = Burst(new Vector3(5, 5, 0), seed: 7);
        var b = Burst(new Vector3(5, 5, 0), seed: 7);
        a.Play(); b.Play();
        game.Frames(10);
        Assert.Equal(Positions(a), Positions(b));
        // Guards the comparison above: two bursts that never left their starting point would be
        // equal with any seed.
        Assert.All(Positions(a), p => Assert.NotEqual(new Vector2(5, 5), p));
    }

    static List<Vector2> Positions(ParticleSystem ps) => [.. ps.ParticlePositions];
}
