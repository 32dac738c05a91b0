using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Trivlon.Benchmarks.Rendering;

/// <summary>What shading the ball costs per frame while it spins, at the sizes it is drawn.</summary>
[MemoryDiagnoser]
public class BallShadeBenchmarks
{
    byte[] _pixels = [];
    Quaternion _rotation;
    BallRenderer.Lighting? _lighting;

    [Params(48, 96, 160)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        _pixels = new byte[Size * Size * 4];
        _rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.1f);
    }

    [Benchmark]
    public void Shade() => BallRenderer.Shade(_pixels, Size, Size, _rotation, ref _lighting);
}
