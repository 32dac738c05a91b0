using System.Globalization;

namespace Trivlon.Platform.Hosting;

/// <summary>Per-frame timings the host measures (update + physics, and drawing), summarised at exit.</summary>
public sealed class FrameStats
{
    readonly List<double> _update = [];
    readonly List<double> _draw = [];

    public int Frames => _update.Count;
    public IReadOnlyList<double> UpdateMilliseconds => _update;
    public IReadOnlyList<double> DrawMilliseconds => _draw;

    /// <param name="drawMs">Null for a frame that drew nothing (headless).</param>
    public void Add(double updateMs, double? drawMs)
    {
        _update.Add(updateMs);
        if (drawMs is { } d) _draw.Add(d);
    }

    /// <summary>The nearest-rank percentile (p in 0 … 100) of a list; 0 for an empty one.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Format()
    {
        var inv = CultureInfo.InvariantCulture;
        string Line(string what, IReadOnlyList<double> v) =>
            string.Format(inv, "stats: {0} ms: median {1:0.000}, p99 {2:0.000}", what, Percentile(v, 50), Percentile(v, 99));
        var lines = new List<string>
        {
            string.Format(inv, "stats: {0} frames", Frames),
            Line("update+physics", _update),
            _draw.Count > 0 ? Line("draw", _draw) : "stats: draw ms: none (headless)",
        };
        return string.Join(Environment.NewLine, lines);
    }
}
