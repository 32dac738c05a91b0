/*
 * Chooses between the benchmark runner and four special modes by the shape of the arguments. A
 * mode matches only with its exact number of arguments; anything else goes on to BenchmarkDotNet
 * unchanged.
 */
using BenchmarkDotNet.Running;

namespace Trivlon.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // The tracking-quality table is a count, not a timing: printed at once.
        if (args is ["--tracking-quality"])
        {
            TrackingQuality.Print(Console.Out);
            return;
        }
        if (args is ["--native-ratio"])
        {
            // Set through Environment because Main returns nothing.
            Environment.ExitCode = NativeTrackerRatio.Print(Console.Out);
            return;
        }
        if (args is ["--tracking-dump", var name, var at, var dir])
        {
            TrackingQuality.Dump(name, int.Parse(at), dir);
            return;
        }
        if (args is ["--write-recording", var recording, var path])
        {
            TrackingQuality.Parse(recording).Write(path);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
