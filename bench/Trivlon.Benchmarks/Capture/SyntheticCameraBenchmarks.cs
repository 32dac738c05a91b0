using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trivlon.Platform.Capture;

namespace Trivlon.Benchmarks;

/// <summary>
/// One picture of the default synthetic floor camera: the floor, the shoe and the sensor noise painted into a
/// 640 × 480 RGBA buffer, the work its camera step does per picture. Compare with <see cref="TrackerBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SyntheticCameraBenchmarks
{
    readonly byte[] _picture = new byte[SyntheticCameraProvider.Width * SyntheticCameraProvider.Height * 4];
    SyntheticFloorPainter _painter = null!;
    int _next;

    [GlobalSetup]
    public void Setup() =>
        _painter = new SyntheticFloorPainter(SyntheticCameraProvider.Width, SyntheticCameraProvider.Height, SyntheticFloorCamera.DefaultShoeColour);

    [Benchmark]
    public void Picture()
    {
        // The shoe moves a little from picture to picture, as in play.
        int i = _next++ % 16;
        _painter.Paint(_picture, new Vector2(280 + i * 5, 240 + i), new Vector2(-1, 0.1f));
    }
}
