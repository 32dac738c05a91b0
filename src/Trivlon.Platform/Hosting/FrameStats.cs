using System.Globalization;
using System.Text;

namespace Trivlon.Platform.Hosting;

/// <summary>
/// Per-frame figures the host measures, summarised at exit. With a 30 fps camera at 60 frames a second half
/// the frames carry a picture and cost far more than the rest, so every phase is given for the two kinds
/// of frame apart, each as median and 99th percentile.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames of start-up (first scene, first picture, code compiled on first use) left out of the allocation figure.</summary>
    public const int WarmUpFrames = 60;

    readonly List<FrameSample> _frames = new(4096);

    public int Frames => _frames.Count;
    public IReadOnlyList<FrameSample> Samples => _frames;

    public void Add(in FrameSample frame) => _frames.Add(frame);

    /// <summary>The nearest-rank percentile (p in 0 … 100) of a list; 0 for an empty one.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    static readonly (string Name, Func<FrameSample, double?> Of)[] Phases =
    [
        ("camera", f => f.Camera),
        ("tracker", f => f.Tracker),
        ("game update", f => f.Game),
        ("physics", f => f.Physics),
        ("update in all", f => f.Update),
        ("draw", f => f.Draw),
    ];

    public string Format()
    {
        var inv = CultureInfo.InvariantCulture;
        var with = _frames.Where(f => f.Picture).ToList();
        var without = _frames.Where(f => !f.Picture).ToList();
        bool drawn = _frames.Any(f => f.Draw is not null);
        var sb = new StringBuilder();
        sb.Append(inv, $"stats: {Frames} frames ({with.Count} with a camera picture, {without.Count} without)");
        foreach (var (name, of) in Phases)
        {
            if (name == "draw" && !drawn)
            {
                sb.Append(Environment.NewLine).Append("stats: draw ms: none (headless)");
                continue;
            }
            string Cell(List<FrameSample> set)
            {
                var v = set.Select(of).OfType<double>().ToList();
                return v.Count == 0 ? "none" : string.Format(inv, "median {0:0.000}, p99 {1:0.000}", Percentile(v, 50), Percentile(v, 99));
            }
            sb.Append(Environment.NewLine).Append(inv, $"stats: {name} ms: with a picture {Cell(with)}; without {Cell(without)}");
        }
        double total = _frames.Sum(f => f.Update);
        if (total > 0)
        {
            string Share(Func<FrameSample, double> of) => (100 * _frames.Sum(of) / total).ToString("0.0", inv) + " %";
            sb.Append(Environment.NewLine).Append(inv,
                $"stats: share of the update time: camera {Share(f => f.Camera)}, tracker {Share(f => f.Tracker)}, game update {Share(f => f.Game)}, physics {Share(f => f.Physics)}");
        }
        var steady = _frames.Skip(WarmUpFrames).Select(f => f.AllocatedBytes).ToList();
        if (steady.Count > 0)
        {
            int allocating = steady.Count(b => b > 0);
            sb.Append(Environment.NewLine).Append(inv,
                $"stats: allocated bytes per frame after frame {WarmUpFrames}: mean {steady.Average():0.0}, median {Percentile(steady.Select(b => (double)b).ToList(), 50):0}, max {steady.Max()}; {allocating} of {steady.Count} frames allocated");
        }
        return sb.ToString();
    }
}
