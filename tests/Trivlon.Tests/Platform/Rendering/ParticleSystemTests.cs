using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.Tests.Platform.Rendering;

public class ParticleSystemTests
{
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

    static void Frames(Engine e, int n)
    {
        for (int i = 0; i < n; i++) e.Frame(1 / 60f);
    }

    [Fact]
    public void Play_BurstLivesItsLifetimeInGameTime_ThenDies()
    {
        using var engine = new Engine();
        var ps = Burst(Vector3.Zero);
        engine.Frame(1 / 60f);
        Assert.False(ps.IsPlaying);

        ps.Play();
        Assert.Equal(12, ps.AliveCount);
        Frames(engine, 20);                        // 0.33 s: younger than every particle's shortest life (0.35 s)
        Assert.Equal(12, ps.AliveCount);
        Frames(engine, 11);                        // past 0.5 s: all gone
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void Play_TimeScaleZero_FreezesTheBurst()
    {
        using var engine = new Engine();
        var ps = Burst(Vector3.Zero);
        ps.Play();
        Time.timeScale = 0f;
        Frames(engine, 120);
        Assert.Equal(12, ps.AliveCount);
        Time.timeScale = 1f;
        Frames(engine, 40);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void PlayOnStart_PlaysInTheFirstFrame_AndStopClears()
    {
        using var engine = new Engine();
        var ps = Burst(Vector3.Zero, playOnStart: true);
        Assert.False(ps.IsPlaying);
        engine.Frame(1 / 60f);
        Assert.True(ps.IsPlaying);
        ps.Stop();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Play_SameSeed_SameBurst()
    {
        using var engine = new Engine();
        var a = Burst(new Vector3(5, 5, 0), seed: 7);
        var b = Burst(new Vector3(5, 5, 0), seed: 7);
        a.Play(); b.Play();
        Frames(engine, 10);
        Assert.Equal(Positions(a), Positions(b));
        Assert.All(Positions(a), p => Assert.NotEqual(new Vector2(5, 5), p));
    }

    static List<Vector2> Positions(ParticleSystem ps) => [.. ps.ParticlePositions];
}
