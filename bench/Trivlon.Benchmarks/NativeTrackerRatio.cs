/*
 * Times the C# foot tracker against a native program over the same pictures and prints the ratios.
 * Print builds the program if needed, then alternates Managed and Native runs for each thread
 * count and round. A temporary folder links the two sides: the first managed run writes the
 * pictures and colour band there, and the native runs are given its path. Each run yields one
 * median in nanoseconds, and runs of the same round are paired when the ratios are formed.
 */
using System.Diagnostics;
using System.Globalization;
using OpenCvSharp;

namespace Trivlon.Benchmarks;

/// <summary>
/// The tracker's time per picture against the same pipeline written in C++ on Debian's OpenCV
/// (bench/native-tracker), on the benchmark's own pictures, in one sitting: each round times the game's side
/// and then the native side for each thread count, so the machine's load falls on both alike.
/// </summary>
static class NativeTrackerRatio
{
    /// <summary>
    /// Managed takes this as the number of timed pictures and Native passes it to the program, so
    /// both medians rest on equally many.
    /// </summary>
    const int PicturesPerRun = 3000;
    const int Rounds = 5;
    /// <summary>
    /// The 1 has to stay in the list because the last ratio divides by cpp[1]. The first entry is
    /// also the one whose first run writes the input files.
    /// </summary>
    static readonly int[] ThreadCounts = [1, 4, 0];

    /// <summary>
    /// Returns 0 as the exit code; a failed build or run leaves as an exception instead. The build
    /// comes before the temporary folder is made, so a failed build leaves no folder behind.
    /// </summary>
    public static int Print(TextWriter output)
    {
        string native = BuildNative(output);
        string dir = Directory.CreateTempSubdirectory("trivlon-native-").FullName;
        try
        {
            var managed = new Dictionary<int, List<double>>();
            var cpp = new Dictionary<int, List<double>>();
            foreach (int t in ThreadCounts) { managed[t] = []; cpp[t] = []; }
            for (int round = 0; round < Rounds; round++)
                foreach (int t in ThreadCounts)
                {
                    // Only the very first run writes the files, and it must come before the first
                    // Native call, which needs them in the folder.
                    managed[t].Add(Managed(t, dir, write: round == 0 && t == ThreadCounts[0]));
                    cpp[t].Add(Native(native, dir, t));
                }
            output.WriteLine($"tracker per picture, median of {PicturesPerRun} pictures, {Rounds} rounds (threads 0: OpenCV's default, {Environment.ProcessorCount} cores)");
            foreach (int t in ThreadCounts)
            {
                // Zip pairs the two sides round by round, so a slow spell of the machine mostly
                // cancels out of a ratio. Sorting makes the first and last entries the smallest
                // and largest ratio for the printed range.
                var same = managed[t].Zip(cpp[t], (m, n) => m / n).Order().ToList();
                var againstOne = managed[t].Zip(cpp[1], (m, n) => m / n).Order().ToList();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"threads {t}: game {Median(managed[t]) / 1e6:F3} ms, native {Median(cpp[t]) / 1e6:F3} ms; game / native same threads {Median(same):F2} ({same[0]:F2}–{same[^1]:F2}), game / native one thread {Median(againstOne):F2} ({againstOne[0]:F2}–{againstOne[^1]:F2})"));
            }
            return 0;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Picks the middle of the sorted values, index 2 of five rounds; an even count gives the upper
    /// of the two middle values. The list must not be empty.
    /// </summary>
    static double Median(List<double> values)
    {
        var s = values.Order().ToList();
        return s[s.Count / 2];
    }

    /// <summary>The game's tracker on the benchmark's pictures; writes them and the colour band for the native side first.</summary>
    static double Managed(int threads, string dir, bool write)
    {
        var bench = new TrackerBenchmarks { Threads = threads };
        bench.Setup();
        try
        {
            if (write) bench.WritePictures(dir);
            // Untimed pictures first, so that JIT compilation and first-use buffers stay out of
            // the figures.
            for (int i = 0; i < 200; i++) bench.Picture();
            var ns = new double[PicturesPerRun];
            for (int i = 0; i < ns.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bench.Picture();
                ns[i] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds;
            }
            Array.Sort(ns);
            return ns[ns.Length / 2];
        }
        finally { bench.Cleanup(); }
    }

    /// <summary>
    /// Runs the program once and takes the second word of its output as the median in nanoseconds.
    /// A non-zero exit code or an unexpected first word raises an exception carrying both output
    /// streams.
    /// </summary>
    static double Native(string program, string dir, int threads)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dir, threads.ToString(CultureInfo.InvariantCulture), PicturesPerRun.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string text = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.ExitCode != 0 || words.Length < 6 || words[0] != "median_ns" || words[5] == "0")
            throw new InvalidOperationException($"the native tracker failed or found no foot: {text}{errors}");
        return double.Parse(words[1], CultureInfo.InvariantCulture);
    }

    /// <summary>Builds bench/native-tracker with cmake when its program is missing or older than its source.</summary>
    static string BuildNative(TextWriter output)
    {
        string source = RepoPath("bench/native-tracker");
        string build = Path.Combine(source, "build");
        string program = Path.Combine(build, "native-tracker");
        // An equal time stamp counts as up to date, and only native_tracker.cpp is compared.
        if (File.Exists(program) && File.GetLastWriteTimeUtc(program) >= File.GetLastWriteTimeUtc(Path.Combine(source, "native_tracker.cpp")))
            return program;
        output.WriteLine("building bench/native-tracker (needs cmake, g++ and libopencv-dev) ...");
        Run("cmake", "-S", source, "-B", build, "-DCMAKE_BUILD_TYPE=Release");
        Run("cmake", "--build", build);
        return program;
    }

    static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard output is drained in the background while standard error is read here;
        // otherwise a full pipe could block the child and this method with it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed:\n{stdout.Result}{errors}");
    }

    /// <summary>
    /// Climbs from the program's own folder until one holds Trivlon.sln, so the result does not
    /// depend on the working directory.
    /// </summary>
    static string RepoPath(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Trivlon.sln"))) return Path.Combine(d.FullName, relative);
        throw new DirectoryNotFoundException("repository root not found");
    }
}
